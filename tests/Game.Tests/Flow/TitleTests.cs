/*
 * Checks the title scene, IndexScene: the cover that closes by itself, the index, description and
 * records pages, and the buttons that lead between them or out of the scene. Open builds the scene
 * for one story over a network that answers with an empty record list, and Pages turns the four
 * canvases into a short string the tests compare. Tests of the pages beneath first run 3.1
 * seconds, just past the cover's time; those about the cover act sooner.
 */
using Engine.Testing;
using Engine.Scenes;
using Engine.Ui;
using Game.Content;
using Game.Flow;
using Game.Leaderboard;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class TitleTests
{
    private static (HeadlessHost Host, Scene Scene, IndexCanvas Title) Open(int story = 3)
    {
        HeadlessHost host = PlayScene.Host(story);
        // Set before the scene opens, so a list request finds a well-formed empty answer whenever
        // it is sent.
        host.Network.Handler = _ => ("", "{\"records\":[]}");
        Scene scene = host.Open("IndexScene");
        host.Step();
        return (host, scene, scene.FindAny("IndexCanvas")!.Require<IndexCanvas>());
    }

    /// <summary>
    /// One sign for each page in the order cover, index, description, records: "-++-" means the
    /// cover is gone, the index and description are on, and the records are off. ActiveSelf reads
    /// the page's own switch, whatever its parents are set to.
    /// </summary>
    private static string Pages(IndexCanvas t) =>
        string.Concat(new[] { t.FrontCoverCanvas, t.indexCanvas, t.DecriptionCanvas, t.ChallengeRecordCanvas }.Select(n => n.ActiveSelf ? '+' : '-'));

    [Fact]
    public void The_title_opens_on_the_cover_over_the_index_and_description_pages_without_a_click()
    {
        var (host, scene, title) = Open();
        Assert.Equal("+++-", Pages(title));
        // A button press plays sfx_9, so its absence shows that the pages came up without one.
        Assert.DoesNotContain("sfx_9", host.Audio.Played);
        Assert.True(title.musicControlScript.SoundSwitch);
        Assert.Contains(host.Audio.Voices, v => v.Clip.Name == "music_title" && v.IsPlaying);

        // The two runs bracket the cover's closing: still up after 2.9 seconds, gone after 3.05.
        host.RunFor(2.9f);
        Assert.Equal("+++-", Pages(title));
        host.RunFor(0.15f);
        Assert.Equal("-++-", Pages(title));
    }

    [Fact]
    public void The_titles_quit_button_asks_the_host_to_end_the_game_once_by_mouse_and_by_keys()
    {
        var (host, scene, title) = Open();
        int asked = 0;
        // The handler only counts, so the host keeps running and the same button can be tried
        // again by keys.
        host.Runtime.QuitAsked += () => asked++;
        host.RunFor(3.1f);
        Node quit = scene.FindAny("QuitButton")!;
        Assert.Equal("離開", quit.FindChild("QuitButtonText")!.Require<Label>().Text);

        host.TapUi(quit);
        host.Step();
        Assert.Equal(1, asked);

        // Last in the keys' reading order: Tab from the start button walks down to it.
        host.Key(Engine.Input.Key.Tab);
        host.Step();
        // Bounded at ten presses, so a button the keys cannot reach fails the count below instead
        // of looping for ever. The highlighted button may be null, hence the conditional access.
        for (int i = 0; i < 10 && host.Runtime.HighlightedButton?.Node.Name != "QuitButton"; i++)
        {
            host.Key(Engine.Input.Key.Tab);
            host.Step();
        }

        host.Key(Engine.Input.Key.Enter);
        host.Step();
        Assert.Equal(2, asked);
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The leading plus in the expected pages is the cover, still up one second in: the tap passes
    /// through it and changes the pages beneath. Empty pages mean that the title scene has been
    /// left, so there is nothing to compare.
    /// </summary>
    [Theory]
    [InlineData("startGameButton", "LoadingScene", "")]
    [InlineData("LeaderboardButton", "IndexScene", "+--+")]
    [InlineData("PreviousBtnInPrecriptionPages", "IndexScene", "++--")]
    public void A_tap_on_a_button_under_the_cover_acts_on_that_button(string button, string scene, string pages)
    {
        var (host, opened, title) = Open();
        host.RunFor(1f);
        host.TapUi(opened.FindAny(button)!);
        host.Steps(2);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveName);
        if (pages.Length > 0)
        {
            Assert.Equal(pages, Pages(title));
        }
    }

    [Theory]
    [InlineData("LeaderboardButton", "---+")]
    [InlineData("gameDecriptionButton", "-++-")]
    public void Each_button_opens_its_page_with_a_click(string button, string pages)
    {
        var (host, scene, title) = Open();
        host.RunFor(3.1f);
        host.TapUi(scene.FindAny(button)!);
        host.Step();
        Assert.Equal(pages, Pages(title));
        // The description page is already on once the cover has gone, so for gameDecriptionButton
        // the pages look the same before and after; the single click sound is what shows the press
        // was taken.
        Assert.Equal(new[] { "sfx_9" }, host.Audio.Played.Where(c => c.StartsWith("sfx", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_back_buttons_lead_to_the_index_page_alone()
    {
        var (host, scene, title) = Open();
        host.RunFor(3.1f);
        host.TapUi(title.PreviousBtnInPrecriptionPages.Node);
        host.Step();
        Assert.Equal("-+--", Pages(title));

        host.TapUi(title.LeaderboardButton.Node);
        host.Step();
        host.TapUi(title.PreviousBtnInLeaderBoardPages.Node);
        host.Step();
        Assert.Equal("-+--", Pages(title));
        // One click for each of the three taps: back from the description, into the records, and
        // back again.
        Assert.Equal(3, host.Audio.Played.Count(c => c == "sfx_9"));
    }

    [Fact]
    public void Every_press_of_the_records_button_asks_for_the_list_again()
    {
        var (host, scene, title) = Open();
        host.RunFor(3.1f);
        for (int i = 0; i < 3; i++)
        {
            host.TapUi(title.LeaderboardButton.Node);
            host.Step();
            host.TapUi(title.PreviousBtnInLeaderBoardPages.Node);
            host.Step();
        }

        // The page's own first showing asks once more.
        Assert.Equal(4, host.Network.Requests.Count(r => r.Fields[0].Value == "get"));
    }

    [Fact]
    public void The_start_button_clicks_and_loads_the_loading_scene()
    {
        var (host, scene, title) = Open();
        host.RunFor(3.1f);
        host.TapUi(title.startGameButton.Node);
        host.Step();
        host.Step();
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);
        Assert.Contains("sfx_9", host.Audio.Played);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_description_page_holds_the_whole_text_at_a_size_a_parent_reads_aloud(int story)
    {
        var (host, scene, _) = Open(story);
        // Setup.ins is read only after Open, which has loaded the scene for the story under test.
        Label text = Setup.ins!.DescriptionText_OnIndexScene!;
        UiRect box = text.Node.Require<UiRect>();
        UiRect panel = text.Node.Parent!.Require<UiRect>();
        Assert.InRange(text.FontSize, 28f, 34f);
        // Y grows downwards on the canvas, so the box stays inside the panel while its Bottom is
        // the smaller number.
        Assert.True(box.CanvasRect.Bottom <= panel.CanvasRect.Bottom, $"the text ends at {box.CanvasRect.Bottom}, below the panel at {panel.CanvasRect.Bottom}");
        // Measured without a box width, the text must fit across the box; measured at the box's
        // width, its height must then match the box to within half a unit, so the box is neither
        // too short for the text nor padded.
        Assert.True(host.Runtime.TextMeasurer.PreferredWidth(text.Text, text.Settings(0f, 0f)) <= box.Width, $"{text.FontSize} {host.Runtime.TextMeasurer.PreferredWidth(text.Text, text.Settings(0f, 0f))} {box.Width}");
        Assert.Equal(host.Runtime.TextMeasurer.PreferredHeight(text.Text, text.Settings(box.Width, 0f)), box.Height, 0.5f);
    }
}
