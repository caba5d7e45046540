/*
 * Checks the slower game mode kept under the GentlePace preference, where 1 is on and 0 is off.
 * One test switches it with the button on the story page and starts a second host on the same
 * preferences to see it kept. The others store the value beforehand, enter a level through
 * Playing, and measure the saint's speed, the energy bar, the count-downs and the victory screen.
 * Each compares the mode on with the mode off, so the normal pace is pinned down too.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.Testing;
using Engine.Ui;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

/// <summary>The gentler pace a parent turns on from the story page, and what it changes in a game.</summary>
public class GentlePaceTests
{
    private static MemoryPreferences Gentle(bool on) => new([new("GentlePace", on ? 1 : 0)]);

    /// <summary>
    /// Opens the play scene and starts the given level directly, without the level buttons. The
    /// scene gets a step before GameFlow.Ins is used, and another so that the level is running when
    /// the caller takes over.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Playing(IPreferences preferences, int level)
    {
        HeadlessHost host = PlayScene.Host(3, preferences: preferences);
        Scene scene = host.Open("MainScene");
        host.Step();
        GameFlow.Ins!.setLevel(level);
        host.Step();
        return (host, scene);
    }

    [Fact]
    public void The_story_page_turns_it_on_and_off_and_the_next_start_remembers_it()
    {
        var kept = new MemoryPreferences();
        HeadlessHost host = PlayScene.Host(3, preferences: kept);
        // Answers each request with an empty record list, so the title scene needs no real server.
        host.Network.Handler = _ => ("", "{\"records\":[]}");
        Scene scene = host.Open("IndexScene");
        host.RunFor(3.1f);
        host.TapUi(scene.FindAny("StoryPickerButton")!);
        host.Step();
        Node button = scene.FindAny("GentlePaceButton")!;
        Label text = button.FindChild("GentlePaceButtonText")!.Require<Label>();
        Assert.Equal("慢慢玩：關", text.Text);

        host.TapUi(button);
        host.Step();
        Assert.Equal(("慢慢玩：開", 1), (text.Text, kept.GetInt("GentlePace")));

        // The second host shares only the preferences with the first, so the label can show the
        // mode as on only if it was stored.
        HeadlessHost next = PlayScene.Host(3, preferences: kept);
        Scene again = next.Open("IndexScene");
        // The label is read before the story page is opened, so its text must already be set after
        // one step.
        next.Step();
        Label shown = again.FindAny("GentlePaceButtonText")!.Require<Label>();
        Assert.Equal("慢慢玩：開", shown.Text);
        next.RunFor(3.1f);
        next.TapUi(again.FindAny("StoryPickerButton")!);
        next.Step();
        next.TapUi(again.FindAny("GentlePaceButton")!);
        next.Step();
        Assert.Equal(("慢慢玩：關", 0), (shown.Text, kept.GetInt("GentlePace")));
    }

    [Fact]
    public void At_the_gentler_pace_the_saint_walks_and_the_bar_rises_at_six_tenths_of_the_race()
    {
        float Walked(bool gentle)
        {
            var (host, _) = Playing(Gentle(gentle), level: 1);
            BoardState s = BoardDriver.Board.State;
            host.RunFor(0.2f);
            float from = s.Saint.Position.X;
            host.RunFor(0.5f);
            // The distance is taken without its sign, because the saint may be walking either way.
            return MathF.Abs(s.Saint.Position.X - from);
        }

        float Risen(bool gentle)
        {
            var (host, _) = Playing(Gentle(gentle), level: 1);
            BoardState s = BoardDriver.Board.State;
            // A tap starts the bar only once the first tap is accepted and the saint is walking,
            // so the test waits up to 5 seconds for both.
            Assert.True(host.RunUntil(() => s.FirstTapOpen && s.IsWalking, 5f));
            new BoardDriver(host).TapOnBoard();
            host.RunFor(0.05f);
            // Measuring from a height read shortly after the tap leaves the start of the rise out
            // of the comparison.
            float from = s.EnergyBar.LocalScale.Y;
            host.RunFor(0.5f);
            return s.EnergyBar.LocalScale.Y - from;
        }

        // Both runs last the same time, so the ratio of distances is the ratio of speeds, compared
        // to two decimals.
        Assert.Equal(0.6f, Walked(true) / Walked(false), 2);
        Assert.Equal(0.6f, Risen(true) / Risen(false), 2);
    }

    /// <summary>
    /// Gentle times are the normal ones times 1.5: 120 seconds become 180 (03:00), and the 3, 4 and
    /// 5 minute buttons give 04:30, 06:00 and 07:30. A second still lasts a second, so one tick
    /// takes off exactly one.
    /// </summary>
    [Theory]
    [InlineData(false, 3, null, "02:00", "01:59")]
    [InlineData(true, 3, null, "03:00", "02:59")]
    [InlineData(false, 2, "Time4Btn", "04:00", "03:59")]
    [InlineData(true, 2, "Time3Btn", "04:30", "04:29")]
    [InlineData(true, 2, "Time4Btn", "06:00", "05:59")]
    [InlineData(true, 2, "Time5Btn", "07:30", "07:29")]
    public void At_the_gentler_pace_the_count_downs_last_half_as_long_again(bool gentle, int level, string? timeButton, string start, string afterOneSecond)
    {
        var (host, scene) = Playing(Gentle(gentle), level);
        if (timeButton is not null)
        {
            host.TapUi(scene.FindAny(timeButton)!);
            host.Step();
        }

        Assert.Equal(start, Ticks.Text);
        new Ticks(host).Run(1);
        Assert.Equal(afterOneSecond, Ticks.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arena_won_at_the_gentler_pace_says_its_time_is_not_listed_and_offers_no_upload(bool gentle)
    {
        var (host, _) = Playing(Gentle(gentle), level: 4);
        GameFlow.Ins!.EndGame();
        // The victory screen is read only after 5.1 seconds, when its note and buttons are in
        // their final state.
        host.RunFor(5.1f);
        EndGameCanvas victory = GameFlow.Ins.EndGameCanvas.Require<EndGameCanvas>();
        Node note = victory.Node.FindInTree("GentlePaceNote")!;

        // The note and the upload button exclude each other: gentle shows only the note, normal
        // only the button.
        Assert.Equal((gentle, !gentle), (note.ActiveInTree, victory.uploadRecordBtn.Node.ActiveInTree));
        Assert.Equal("慢慢玩的時間\n不列入排行榜", note.Require<Label>().Text);
        Assert.True(victory.reloadGameBtn.Node.ActiveInTree);
    }
}
