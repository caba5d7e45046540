using Engine.Headless;
using Engine.Net;
using Engine.Scenes;
using Engine.Ui;
using Game.Content;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class StoryPickerTests
{
    private static (HeadlessHost Host, Scene Scene) Title()
    {
        HeadlessHost host = PlayScene.Host(3);
        host.Network.Handler = _ => ("", "{\"records\":[]}");
        Scene scene = host.Open("IndexScene");
        host.RunFor(3.1f);
        return (host, scene);
    }

    [Fact]
    public void A_story_chosen_on_the_parents_page_is_kept_and_the_title_opens_on_it_with_its_own_records()
    {
        var (host, scene) = Title();
        Node page = scene.FindAny("StoryPickerCanvas")!;
        Assert.False(page.ActiveSelf);

        host.TapUi(scene.FindAny("StoryPickerButton")!);
        host.Step();
        Assert.True(page.ActiveSelf);
        for (int story = 1; story <= 6; story++)
        {
            Node cell = page.FindChild($"Story{story}Btn")!;
            Assert.Equal(((遊戲種類名稱)story).ToString(), cell.FindChild($"Story{story}Name")!.Require<Label>().Text);
            Assert.NotNull(cell.FindChild($"Story{story}Picture")!.Require<UiImage>().Picture);
            Assert.Equal(story == 3, cell.Require<Button>().IsDefault);
        }

        host.TapUi(page.FindChild("Story5Btn")!);
        host.Steps(2);
        Assert.Equal(5, host.Preferences.GetInt(StoryPicker.PreferenceKey));
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
        Assert.Equal(遊戲種類名稱.耶穌在加納婚宴變水為酒, Setup.ins!.取得目前遊戲名稱函數());

        host.RunFor(3.1f);
        host.TapUi(host.Scene!.FindAny("LeaderboardButton")!);
        host.Step();
        Assert.Equal("action=get&tav_games_id=5", FormEncoding.Encode(host.Network.Requests[^1].Fields));

        // The next game plays it: the loading and play scenes are the chosen story's too.
        host.Runtime.Scenes.LoadAtEndOfFrame(2);
        host.Steps(2);
        Assert.Equal(遊戲種類名稱.耶穌在加納婚宴變水為酒, Setup.ins!.取得目前遊戲名稱函數());
    }

    [Fact]
    public void The_story_already_playing_or_the_back_button_only_closes_the_page()
    {
        var (host, scene) = Title();
        Node page = scene.FindAny("StoryPickerCanvas")!;
        host.TapUi(scene.FindAny("StoryPickerButton")!);
        host.Step();
        host.TapUi(page.FindChild("Story3Btn")!);
        host.Steps(2);
        Assert.Same(scene, host.Scene);
        Assert.False(page.ActiveSelf);
        Assert.Equal(3, host.Preferences.GetInt(StoryPicker.PreferenceKey));

        host.TapUi(scene.FindAny("StoryPickerButton")!);
        host.Step();
        host.TapUi(scene.FindAny("StoryPickerBack")!);
        host.Step();
        Assert.False(page.ActiveSelf);
        Assert.Same(scene, host.Scene);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(0, null)]
    [InlineData(7, null)]
    [InlineData(-3, null)]
    public void Only_a_story_the_game_has_counts_as_saved(int? stored, int? saved)
    {
        var preferences = new MemoryPreferences();
        if (stored is { } value)
        {
            preferences.SetInt(StoryPicker.PreferenceKey, value);
        }

        Assert.Equal(saved, StoryPicker.Saved(preferences));
    }
}
