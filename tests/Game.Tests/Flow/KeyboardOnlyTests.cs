/*
 * Plays through the title, level and game screens using key presses only, checking after each move
 * which button is highlighted. Title prepares a host on the title scene, and IntoTheLevelScreen
 * takes it from there to the level buttons, where the tests part ways. Press feeds the keys, and
 * Highlighted reads back the name of the chosen button, which is what the next Enter will act on.
 * A last test measures the highlight frame against the button it surrounds.
 */
using Engine.Testing;
using Engine.Drawing;
using Engine.Input;
using Engine.Ui;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Flow;

/// <summary>Whole games with the keyboard alone: arrows and Enter for the buttons, Space for the board, Esc for the menu.</summary>
public class KeyboardOnlyTests
{
    /// <summary>
    /// Background work runs at once and requests get an empty record list, so the result does not
    /// depend on threads or a server. The 3.1 seconds let the title's opening pass before keys are
    /// sent.
    /// </summary>
    private static HeadlessHost Title()
    {
        HeadlessHost host = PlayScene.Host(3);
        host.Network.Handler = _ => ("", "{\"records\":[]}");
        host.Work.RunAtOnce = true;
        host.Open("IndexScene");
        host.RunFor(3.1f);
        return host;
    }

    private static void Press(HeadlessHost host, params Key[] keys)
    {
        // Each key gets a step of its own, so two presses of the same key count as two moves.
        foreach (Key key in keys)
        {
            host.Key(key);
            host.Step();
        }
    }

    private static string? Highlighted(HeadlessHost host) => host.Runtime.HighlightedButton?.Node.Name;

    /// <summary>
    /// Needs a host fresh from Title with nothing highlighted: the first Enter only highlights the
    /// start button and the second presses it. It ends with Level1Btn highlighted but not pressed.
    /// </summary>
    private static void IntoTheLevelScreen(HeadlessHost host)
    {
        Press(host, Key.Enter);
        Assert.Equal("startGameButton", Highlighted(host));
        Press(host, Key.Enter);
        // The scene change takes a varying number of steps, so the test waits for the scene's
        // name, for at most 10 seconds.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveName == "MainScene", 10f));
        host.Step();
        Assert.Equal("DescriptionBtn", Highlighted(host));
        Press(host, Key.Enter);
        Assert.Equal("Level1Btn", Highlighted(host));
    }

    [Fact]
    public void A_level_1_game_is_won_and_the_title_reached_again_by_keys_alone()
    {
        HeadlessHost host = Title();
        IntoTheLevelScreen(host);
        Press(host, Key.Enter);
        Assert.Equal(1, GameFlow.Ins!.DefaultLevel);
        // During play no button may keep the highlight, or Enter would press it in the middle of
        // the game.
        Assert.Null(Highlighted(host));

        Assert.True(new BoardDriver(host, keyboard: true).PlayToVictory(), $"no victory; the puzzle reads {PuzzleProgress.Ins!.tCollectNum.Text}");
        host.RunFor(5.1f);
        Assert.Equal("nextLevelBtn", Highlighted(host));
        Press(host, Key.Down);
        Assert.Equal("reloadGameBtn", Highlighted(host));
        Press(host, Key.Enter);
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_lost_challenge_is_played_again_and_left_through_the_menu_by_keys_alone()
    {
        HeadlessHost host = Title();
        IntoTheLevelScreen(host);
        // Two moves right from Level1Btn reach Level3Btn, the challenge.
        Press(host, Key.Right, Key.Right);
        Assert.Equal("Level3Btn", Highlighted(host));
        Press(host, Key.Enter);

        // The challenge counts down from 02:00, so 120 ticks without a push use up the time and
        // lose the game.
        new Ticks(host).Run(120);
        host.RunFor(4.6f);
        Assert.Equal("playAgainBtn", Highlighted(host));
        Press(host, Key.Enter);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveName == "MainScene", 10f));
        host.Steps(3);
        // Playing again goes straight back into the challenge, with the game already active and no
        // level to choose.
        Assert.Equal("挑戰賽", GameFlow.Ins!.tLevel);
        Assert.True(GameFlow.Ins.Game.ActiveInTree);

        Press(host, Key.Escape);
        Assert.True(BoardController.Current!.State.IsMenuOpen);
        Assert.Equal("returnGameButton", Highlighted(host));
        Press(host, Key.Down, Key.Down);
        Assert.Equal("reloadGameBtn", Highlighted(host));
        Press(host, Key.Enter);
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_first_tab_on_the_title_lands_on_the_start_and_its_frame_rounds_with_the_button()
    {
        HeadlessHost host = Title();
        Press(host, Key.Tab);
        Assert.Equal("startGameButton", Highlighted(host));
        host.Step();

        Engine.Scenes.Scene scene = host.Scene!;
        RectF button = scene.FindAny("startGameButton")!.Require<UiRect>().CanvasRect;
        // Corner pieces not in use are inactive, so they are filtered out before counting; a
        // rounded frame needs all four.
        RectF[] corners = Enumerable.Range(0, 4).Select(i => scene.FindAny($"HighlightCorner{i}")!).Where(n => n.ActiveSelf).Select(n => n.Require<UiRect>().CanvasRect).ToArray();
        Assert.Equal(4, corners.Length);

        // A pill's frame: each corner a quarter ring as deep as half the frame, so no square corner pokes out.
        foreach (RectF corner in corners)
        {
            // For a button 100 high, each corner must be between 50 and 70 high; the 20 allows for
            // the frame lying outside the button.
            Assert.InRange(corner.Height, button.Height / 2f, button.Height / 2f + 20f);
        }

        RectF top = scene.FindAny("HighlightSide0")!.Require<UiRect>().CanvasRect;
        // With the same height of 100, the straight top side must start more than 30 to the right
        // of the button's left edge.
        Assert.True(top.X > button.X + button.Height / 2f - 20f, $"the top side starts at {top.X}, square past the round end at {button.X}");
    }
}
