/*
 * Proves that a start level passed to the scene definitions opens the play scene on a running game
 * with no button pressed. The real scenes are registered, the play scene is opened and stepped
 * three frames, and the level, canvases and label are read from the live game. One more second of
 * frames then shows which way the timer runs.
 */
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Game.Flow;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Support;

public class LevelRequestTests
{
    /// <summary>
    /// 00:01 means counting up from 00:00; 02:59 and 01:59 mean counting down from three and two
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(1, "初級", "00:01", false)]
    [InlineData(2, "進階", "02:59", true)]
    [InlineData(3, "挑戰賽", "01:59", true)]
    [InlineData(4, "擂台賽", "00:01", true)]
    public void A_requested_level_opens_the_play_scene_on_a_running_game_of_that_level(int level, string text, string afterOneSecond, bool scoreShown)
    {
        var host = new HeadlessHost(seed: 7, assetsRoot: HeadlessAssets.FindRepositoryAssets());
        foreach (SceneDefinition def in GameScenes.For(3, startLevel: level))
        {
            host.Runtime.Scenes.Add(def);
        }

        Scene scene = host.Open("MainScene");
        host.Steps(3);
        GameFlow app = GameFlow.Ins!;

        Assert.Equal((level, text), (app.DefaultLevel, app.tLevel));
        Assert.True(app.Game.ActiveInTree && app.MainCanvas.ActiveSelf);
        Assert.False(app.DescriptionCanvas.ActiveSelf || app.SelectLevelCanvas.ActiveSelf || app.SelectTimeCanvas.ActiveSelf);
        Assert.Equal(scoreShown, app.Score.ActiveSelf);
        Assert.Equal(text, scene.FindAny("tLevelInMainCanvas")!.Require<Engine.Ui.Label>().Text);

        // Started once, as a button would: a second start would tick twice as fast.
        host.RunFor(1f);
        Assert.Equal(afterOneSecond, Ticks.Text);
    }
}
