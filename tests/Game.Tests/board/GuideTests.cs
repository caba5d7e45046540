/*
 * Checks what the board shows a player: the hand with its line of text, the outline on the aimed
 * card, the ring left by an unusable tap, and the waiting present. Each test opens a level 1 game
 * and lets the board driver make real taps, which bring the board to the phase under test. It then
 * compares the sign with the board's own state. A frame is often stepped before looking, so that
 * the signs can catch up with that state.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.Headless;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Board;

/// <summary>The board's signs for a child playing alone; none of them changes a turn.</summary>
public class GuideTests
{
    private static PlayGuide Guide(Scene scene) => scene.FindAny("PlayGuide")!.Require<PlayGuide>();

    /// <summary>
    /// Null stands for a hidden guide, whatever text its label still holds, so one comparison
    /// covers both visibility and wording.
    /// </summary>
    private static string? GuideLine(Scene scene) => Guide(scene).IsShown ? scene.FindAny("GuideText")!.Require<Label>().Text : null;

    [Fact]
    public void The_hand_shows_each_tap_until_the_first_present_flies_and_comes_back_after_ten_idle_seconds()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        host.Step();
        Assert.Equal("點一下，讓聖誕老公公停下來", GuideLine(scene));
        Assert.Null(scene.FindAny("GuideHand")!.FindInTree<Engine.Physics.BoxCollider>());

        driver.ReadyAt(2);
        host.Step();
        Assert.Equal("再點一下，把禮物丟上去！", GuideLine(scene));

        driver.FixAt(0.5f);
        // The idle time is measured from the second tap, not from the end of the turn: the flight
        // and the rest of the turn fall within the ten seconds. The checks below sit at about 9.8
        // and 10.1 seconds.
        float tapped = host.Now;
        Assert.True(host.RunUntil(() => board.isPushingPresent, 5f));
        host.Step();
        Assert.Null(GuideLine(scene));

        driver.FinishTurn();
        host.RunUntil(() => host.Now - tapped >= 9.8f, 20f);
        Assert.Null(GuideLine(scene));
        host.RunFor(0.3f);
        Assert.Equal("點一下，讓聖誕老公公停下來", GuideLine(scene));

        // The first tap hides the returned hint, and no second line follows it as in the first
        // turn, since a present has already flown.
        driver.ReadyAt(board.tmp_min_index);
        host.Step();
        Assert.Null(GuideLine(scene));
    }

    [Fact]
    public void While_the_bar_charges_the_card_it_would_pick_is_outlined_and_the_push_goes_there()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        Node outline = scene.FindAny("AimOutline")!;
        host.Step();
        Assert.False(outline.ActiveInTree);

        driver.ReadyAt(4);
        foreach (int row in new[] { 1, 3, 6, 2 })
        {
            board.energyBar.LocalScale = new Vector3(1f, BoardDriver.HeightOfRow(row), 1f);
            // A step of zero length lets the outline follow the new bar height without giving the
            // bar time to move away from it.
            host.Step(0f);
            Assert.True(outline.ActiveInTree);
            // Cards are listed six to a row from the top, while rows are counted from the bottom.
            // In column 4, row 1 is index 34, row 3 is 22 and row 6 is 4.
            Vector2 card = board.tmp_lattices_pos[4 + 30 - (row - 1) * 6];
            Assert.Equal(card.X, outline.Position.X, 3);
            Assert.Equal(card.Y, outline.Position.Y, 3);
        }

        // Kept before the second tap, because that tap hides the outline.
        Vector3 outlined = outline.Position;
        driver.FixAt(BoardDriver.HeightOfRow(2));
        host.Step();
        Assert.False(outline.ActiveInTree);
        // The target counts from 1 and the list from 0. Row 2 of column 4 is index 28, so the
        // target should be 29.
        Assert.Equal(board.tmp_lattices_pos[board.push_target_index - 1], new Vector2(outlined.X, outlined.Y));
    }

    [Fact]
    public void A_tap_the_board_cannot_take_leaves_a_ring_where_it_landed_and_nothing_else()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        driver.ReadyAt(1);
        driver.FixAt(0.5f);
        // A present in flight is the phase in which the board takes no tap.
        Assert.True(host.RunUntil(() => board.isPushingPresent, 5f));

        // Joins the turn's flags and target into one text, so a change in any of them breaks the
        // comparison after the tap.
        string before = $"{board.isRunning}{board.isClicked}{board.isReallyPush}{board.isStopMoveSaint}{board.isRunningEnergyBar}{board.isPushingPresent}{board.push_target_index}";
        int sounds = host.Audio.Voices.Count;
        var at = new Vector2(700f, 200f);
        host.Tap(at);
        host.Step(0.02f);

        Node ring = Assert.Single(scene.FindAllWithTag(""), n => n.Name == "TapRing");
        // The tap is given in canvas coordinates and the ring stands in the world, so the point
        // has to be converted before comparing.
        Vector2 landed = scene.Camera.CanvasToWorld(at);
        Assert.Equal(landed.X, ring.Position.X, 3);
        Assert.Equal(landed.Y, ring.Position.Y, 3);
        Assert.Equal(before, $"{board.isRunning}{board.isClicked}{board.isReallyPush}{board.isStopMoveSaint}{board.isRunningEnergyBar}{board.isPushingPresent}{board.push_target_index}");
        Assert.Equal(sounds, host.Audio.Voices.Count);
        host.RunFor(0.6f);
        Assert.DoesNotContain(scene.FindAllWithTag(""), n => n.Name == "TapRing");
    }

    [Fact]
    public void Only_the_flying_present_is_seen_while_it_flies_and_the_saint_holds_the_next_kind_after_the_turn()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        Sprite waiting = board.presentGame3.Require<Sprite>();
        Assert.True(waiting.Visible);

        driver.PushAt(15);
        // The push returns only after the landing, so this also shows that the waiting present
        // stays hidden until the turn ends.
        Assert.False(waiting.Visible);
        driver.FinishTurn();
        Assert.True(waiting.Visible);
        Assert.Same(board.presentSprites[board.tmpIndex_presentSprite], waiting.Picture);
    }
}
