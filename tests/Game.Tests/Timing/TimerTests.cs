/*
 * Checks the game timer, counting down and up, by stepping a headless play scene and reading the
 * label the player would see. Each test opens its scene through Started, starts or stops the timer
 * through the static GameTimer.Ins, and then watches the label with a Ticks recorder. The recorder
 * takes the label's text as its first entry when constructed, so it is made after the timer has
 * written its start text. Ticks.Run waits for a number of label changes, while RunFor lets a span
 * pass and records whatever changes, which is how a timer at rest is shown to stay so.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Testing;
using Engine.Scenes;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Timing;

public class TimerTests
{
    /// <summary>A play scene with the board shown and no timer running yet.</summary>
    private static (HeadlessHost Host, Scene Scene) Started()
    {
        // Opened runs no frame, so one is stepped before StartGame and another after it.
        var (host, scene) = PlayScene.Opened(3);
        host.Step();
        GameFlow.Ins!.StartGame();
        host.Step();
        return (host, scene);
    }

    private static bool Hurried(Scene scene) =>
        scene.Find("TimerBG")!.Require<AnimationMachine>().GetBool("isTimeUp");

    [Theory]
    [InlineData(2, "02:00", "01:59", 90)]
    [InlineData(5, "05:00", "04:59", 270)]
    public void A_count_down_ticks_each_second_hurries_at_00_30_once_and_times_out_at_00_00_once(int minutes, string start, string first, int hurryTick)
    {
        var (host, scene) = Started();
        // A value unlike the 0.08 expected below, so that the later check proves the hurry set the
        // speed.
        BoardController.Current!.Flight.Speed = 0.01f;
        GameTimer.Ins!.openTimer(0, minutes, 0);
        var ticks = new Ticks(host);
        Assert.Equal(start, ticks.Shown[0]);

        ticks.Run(1);
        Assert.Equal(first, Ticks.Text);
        Assert.Equal(first, GameTimer.Ins.timerText);

        // Stops one tick short of the hurry: with 2 minutes, 1 + 88 = 89 ticks leave 00:31.
        ticks.Run(hurryTick - 2);
        Assert.False(Hurried(scene));
        // The label of a 2 minute count has already passed 01:30 by now, so this log entry comes
        // with the hurry, not with that reading.
        Assert.Equal(0, host.Log.Count("01:30"));

        ticks.Run(1);
        Assert.Equal("00:30", Ticks.Text);
        Assert.True(Hurried(scene));
        Assert.Equal(1.4f, scene.Find("BgMusic")!.Require<SoundSource>().Pitch);
        Assert.Equal(0.08f, BoardController.Current.Flight.Speed);

        ticks.Run(30);
        // Three more seconds would reveal a tick past 00:00 or a second time-out.
        ticks.RunFor(3f);
        Assert.Equal(minutes * 60, ticks.Count);
        Assert.Equal("00:00", Ticks.Text);
        Assert.Equal(1, host.Log.Count("01:30"));
        Assert.Equal(1, host.Log.Count("ENDTIME"));
        Assert.True(GameTimer.Ins.isEndTime);
        Assert.True(GameFlow.Ins!.isTimeout);
        Assert.True(scene.Find("GameOverUI")!.Require<AnimationMachine>().GetBool("isGameOver"));
    }

    [Fact]
    public void At_00_00_the_timer_plate_rests_through_the_banner()
    {
        var (host, scene) = Started();
        Node plate = scene.Find("TimerBG")!;
        GameTimer.Ins!.openTimer(0, 2, 0);
        var ticks = new Ticks(host);
        // 120 - 105 leaves 00:15, well inside the hurry.
        ticks.Run(105);
        var looks = new HashSet<(float Scale, object? Picture)>();
        host.RunUntil(() =>
        {
            looks.Add((plate.LocalScale.X, Picture(plate)));
            return Ticks.Text == "00:00";
        });
        // Without this, a plate that never moved would pass the check for rest below.
        Assert.True(looks.Count > 2, "the plate did not beat in the last seconds");

        // Drops the looks of the beating, including the frame that reached 00:00.
        looks.Clear();
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            host.Step();
            looks.Add((plate.LocalScale.X, Picture(plate)));
        }

        (float scale, object? picture) = Assert.Single(looks);
        Assert.Equal(1f, scale);
        Assert.NotNull(picture);
    }

    private static object? Picture(Node node) => node.Get<Engine.Ui.UiImage>()?.Picture;

    [Fact]
    public void The_count_down_start_text_shows_whole_minutes_only()
    {
        var (host, _) = Started();
        GameTimer.Ins!.openTimer(0, 2, 30);
        var ticks = new Ticks(host);
        ticks.Run(1);
        // The count holds all 150 seconds although the start text drops the 30, so the first tick
        // shows 149, or 02:29.
        Assert.Equal(["02:00", "02:29"], ticks.Shown);
    }

    [Fact]
    public void Counting_up_shows_minutes_and_seconds_and_whole_minutes_past_the_hour_without_stopping()
    {
        var (host, _) = Started();
        GameTimer.Ins!.counterTimer();
        var ticks = new Ticks(host);
        Assert.Equal("00:00", Ticks.Text);

        // Quarter-second frames run an hour in 14,400 steps, yet are short enough for the recorder
        // to see each second.
        ticks.Run(1, frame: 0.25f);
        Assert.Equal("00:01", Ticks.Text);
        ticks.Run(60, frame: 0.25f);
        Assert.Equal("01:01", Ticks.Text);
        ticks.Run(3600 - 61, frame: 0.25f);
        Assert.Equal("60:00", Ticks.Text);
        ticks.Run(1, frame: 0.25f);
        Assert.Equal("60:01", Ticks.Text);
        ticks.Run(119, frame: 0.25f);
        Assert.Equal("62:00", Ticks.Text);
        Assert.Equal(0, host.Log.Count("ENDTIME"));
        Assert.False(GameFlow.Ins!.isTimeout);
    }

    [Fact]
    public void A_stop_lets_the_running_tick_finish_and_then_the_count_up_stays()
    {
        var (host, _) = Started();
        GameTimer.Ins!.counterTimer();
        var ticks = new Ticks(host);
        ticks.Run(5);
        // Half a second into the sixth tick, so the stop lands in the middle of it.
        host.RunFor(0.5f);

        GameTimer.Ins.stopTimer();
        Assert.True(GameFlow.Ins!.isTimeout);
        ticks.RunFor(5f);
        // Entries 0 to 5 are 00:00 to 00:05; only the tick under way at the stop may follow.
        Assert.Equal(["00:06"], ticks.Shown.Skip(6));
    }

    [Fact]
    public void A_stop_at_00_01_without_a_win_still_reaches_00_00_and_times_out()
    {
        var (host, scene) = Started();
        GameTimer.Ins!.openTimer(0, 2, 0);
        var ticks = new Ticks(host);
        ticks.Run(119);
        Assert.Equal("00:01", Ticks.Text);

        GameTimer.Ins.stopTimer();
        ticks.RunFor(2f);
        Assert.Equal("00:00", Ticks.Text);
        Assert.Equal(1, host.Log.Count("ENDTIME"));
        Assert.Null(scene.FindWithTag("Player"));
    }

    [Fact]
    public void A_start_after_the_end_shows_its_start_text_and_never_ticks()
    {
        var (host, _) = Started();
        GameTimer.Ins!.stopTimer();
        GameTimer.Ins.openTimer(0, 3, 0);
        var ticks = new Ticks(host);
        ticks.RunFor(3f);
        Assert.Equal(["03:00"], ticks.Shown);

        GameTimer.Ins.counterTimer();
        ticks.RunFor(3f);
        // The second entry is the start text written by counterTimer, not a tick.
        Assert.Equal(["03:00", "00:00"], ticks.Shown);
    }
}
