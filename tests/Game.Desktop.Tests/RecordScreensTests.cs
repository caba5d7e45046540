using Engine.Loading;
using Engine.Scenes;
using Engine.Testing;
using Engine.Ui;
using Game.Flow;
using Game.Leaderboard;
using Game.Scenes;

namespace Game.Desktop.Tests;

/// <summary>
/// The upload and the record list as a child meets them, against the game's own records and
/// against a real server alike, each starting from the records the game wrote before.
/// </summary>
public sealed class RecordScreensTests
{
    // The file's story 3, fastest first, as the title lists it.
    private static readonly string[] s_before = ["No1    閃", "No2    小明 & 小華", "No3    挪亞"];

    [Theory]
    [MemberData(nameof(RecordsUnderTest.Both), MemberType = typeof(RecordsUnderTest))]
    public async Task An_arena_win_is_stored_and_the_title_lists_it_first(string which)
    {
        await using RecordsUnderTest records = await RecordsUnderTest.StartAsync(which);
        HeadlessHost host = Host(records);
        (LeaderboardClient upload, Node failure) = UploadScreen(host);

        Upload(host, records, upload, "約拿");
        Assert.False(failure.ActiveSelf, "the network-failure screen came up");
        Assert.Equal("上傳成功", upload.UploadDataBaseText.Text);

        List<(string Name, string Time)> rows = RecordPage(host, records);
        Assert.Equal(["No1    約拿", "No2    閃", "No3    小明 & 小華", "No4    挪亞"], rows.Select(r => r.Name));
        Assert.Equal(["00:00:03", "00:01:59", "00:02:40", "00:03:25"], rows.Select(r => r.Time));
    }

    [Theory]
    [MemberData(nameof(RecordsUnderTest.Both), MemberType = typeof(RecordsUnderTest))]
    public async Task A_name_the_records_refuse_shows_the_failure_screen_stores_nothing_and_can_be_tried_again(string which)
    {
        await using RecordsUnderTest records = await RecordsUnderTest.StartAsync(which);
        HeadlessHost host = Host(records);
        (LeaderboardClient upload, Node failure) = UploadScreen(host);

        // Nothing in it shows: the rules refuse it, wherever they run.
        Upload(host, records, upload, "\u200B\u200B");
        Assert.True(failure.ActiveSelf);
        Assert.True(upload.uploadDataBaseBtn.Interactable && upload.NameInputField.Interactable);

        Assert.Equal(s_before, RecordPage(host, records).Select(r => r.Name));
    }

    [Theory]
    [MemberData(nameof(RecordsUnderTest.Both), MemberType = typeof(RecordsUnderTest))]
    public async Task A_story_nobody_has_won_shows_its_empty_marker(string which)
    {
        await using RecordsUnderTest records = await RecordsUnderTest.StartAsync(which);
        HeadlessHost host = Host(records, story: 2);
        host.Open("IndexScene");
        host.RunFor(3.1f);

        Assert.Empty(RecordPage(host, records));
        Assert.True(host.Scene!.FindAny("NoRecords")!.ActiveSelf);
        Assert.False(host.Scene!.FindAny("listContent")!.ActiveSelf);
    }

    private static HeadlessHost Host(RecordsUnderTest records, int story = 3)
    {
        var host = new HeadlessHost(assetsRoot: HeadlessAssets.FindRepositoryAssets(), network: records.Network);
        foreach (SceneDefinition scene in GameScenes.For(story, records))
        {
            host.Runtime.Scenes.Add(scene);
        }

        return host;
    }

    /// <summary>An arena game won at 00:03, its victory screen shown, the upload screen opened.</summary>
    private static (LeaderboardClient Upload, Node Failure) UploadScreen(HeadlessHost host)
    {
        Scene scene = host.Open("MainScene");
        host.Step();
        GameFlow.Ins!.setLevel(4);
        host.Step();
        host.RunFor(2.5f);
        GameFlow.Ins.EndGame();
        host.RunFor(5.1f);
        host.TapUi(GameFlow.Ins.EndGameCanvas.Require<EndGameCanvas>().uploadRecordBtn.Node);
        host.Step();
        return (scene.FindAny("UploadRecordCanvas")!.Require<LeaderboardClient>(), scene.FindAny("NotNotworkingCanvas")!);
    }

    private static void Upload(HeadlessHost host, RecordsUnderTest records, LeaderboardClient upload, string name)
    {
        host.TapUi(upload.NameInputField.Node);
        host.Step();
        host.Type(name);
        host.Step();
        int before = records.Sent;
        host.TapUi(upload.uploadDataBaseBtn.Node);
        host.Step();
        Assert.Equal(before + 1, records.Sent);
        records.WaitForAnswers();
        host.Step();
    }

    /// <summary>The title's record page opened from the title, once its answers are in: each row's name and time.</summary>
    private static List<(string Name, string Time)> RecordPage(HeadlessHost host, RecordsUnderTest records)
    {
        if (host.Scene!.Name != "IndexScene")
        {
            host.Open("IndexScene");
            host.RunFor(3.1f);
        }

        IndexCanvas title = host.Scene!.FindAny("IndexCanvas")!.Require<IndexCanvas>();
        host.TapUi(title.LeaderboardButton.Node);
        host.Step();
        host.Step();
        records.WaitForAnswers();
        host.Step();
        Assert.False(title.NotNotworkCanvas.ActiveSelf, "the record page shows the network-failure screen");
        return host.Scene.FindAllWithTag("record")
            .Select(row => (row.Require<Label>().Text, row.FindChild("tTime")!.Require<Label>().Text))
            .ToList();
    }
}
