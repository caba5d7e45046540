/*
 * Brings the real play scene to a finished game and to an interrupted count-down, and checks that
 * nothing hidden or left behind still acts. Each test starts through PlayScene.Playing, triggers
 * the change on GameFlow, and then runs long enough for an unwanted effect to show.
 */
using Engine.Ui;
using Game.Flow;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Flow;

/// <summary>Engine rules the play scene's screens rely on, shown through the real scene.</summary>
public class ScreenRuleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Where_the_victory_screen_hides_its_upload_button_a_tap_there_does_nothing(int level)
    {
        var (host, _) = PlayScene.Playing(3, level);
        GameFlow.Ins!.EndGame();
        host.RunFor(5.1f);
        Button upload = GameFlow.Ins.EndGameCanvas.Require<EndGameCanvas>().uploadRecordBtn;
        Assert.False(upload.Node.ActiveSelf);

        host.TapUi(upload.Node);
        host.RunFor(0.5f);

        Assert.False(GameFlow.Ins.UploadRecordCanvas.ActiveSelf);
        Assert.Equal("MainScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Leaving_for_the_title_during_a_count_down_ends_the_count_down_with_the_play_scene()
    {
        var (host, _) = PlayScene.Playing(3, level: 3);
        // Five whole seconds off two minutes give 01:55; the extra half second keeps the reading
        // clear of a tick's edge.
        host.RunFor(5.5f);
        // The label is held here because GameTimer.Ins is gone once the play scene has been left.
        Label timer = GameTimer.Ins!.tTimer;
        Assert.Equal("01:55", timer.Text);

        GameFlow.Ins!.reloadGame();
        host.Step();
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
        // 115 seconds were left, so 130 would carry a surviving count-down past 01:30 and its end,
        // changing the label on the way.
        host.RunFor(130f, 0.1f);

        Assert.Equal("01:55", timer.Text);
        Assert.Equal(0, host.Log.Count("01:30"));
        Assert.Equal(0, host.Log.Count("ENDTIME"));
        Assert.Equal(0, host.Runtime.SequenceCount);
    }
}
