/*
 * Plays a headless game and checks the signs that tell a child what to do: the hand with its line
 * of text, the outline around the card a push would pick, the glow on good cards left face up, and
 * the ring left by a refused tap. PlayScene opens the scene and BoardDriver plays the turns, in
 * the order ReadyAt for the first tap, FixAt for the second, then FinishTurn. The tests compare
 * the signs with the flags and positions in the board's State. A sign is drawn by a frame, so a
 * host step comes between a change of state and the look at its sign.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Board;

/// <summary>The board's signs for a child playing alone; none of them changes a turn.</summary>
public class GuideTests
{
    private static PlayGuide Guide(Scene scene) => scene.FindAny("PlayGuide")!.Require<PlayGuide>();

    /// <summary>
    /// Null stands for a hidden guide. The label's text is read only while the guide is shown, so a
    /// line left in a hidden label cannot pass for one the child sees.
    /// </summary>
    private static string? GuideLine(Scene scene) => Guide(scene).IsShown ? scene.FindAny("GuideText")!.Require<Label>().Text : null;

    [Fact]
    public void The_hand_shows_each_tap_until_the_first_present_flies_and_comes_back_after_ten_idle_seconds()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        host.Step();
        Assert.Equal("點一下，讓聖誕老公公停下來", GuideLine(scene));
        // A box collider on the hand or below it could catch the very tap the hand asks for, so
        // none may be found in its tree.
        Assert.Null(scene.FindAny("GuideHand")!.FindInTree<Engine.Physics.BoxCollider>());

        driver.ReadyAt(2);
        host.Step();
        Assert.Equal("再點一下，把禮物丟上去！", GuideLine(scene));

        driver.FixAt(0.5f);
        // The ten idle seconds are counted from this second tap, not from the end of the turn.
        // With the checks below, the line must still be missing at about 9.8 seconds and be back
        // 0.3 seconds later.
        float tapped = host.Now;
        Assert.True(host.RunUntil(() => board.State.IsFlying, 5f));
        host.Step();
        Assert.Null(GuideLine(scene));

        driver.FinishTurn();
        host.RunUntil(() => host.Now - tapped >= 9.8f, 20f);
        Assert.Null(GuideLine(scene));
        host.RunFor(0.3f);
        Assert.Equal("點一下，讓聖誕老公公停下來", GuideLine(scene));

        // Readying a push takes the first line away, and the second-tap line does not follow as it
        // did in the opening turn: a present has flown by now, and this tap began a new idle wait.
        driver.ReadyAt(board.State.Column);
        host.Step();
        Assert.Null(GuideLine(scene));
    }

    [Fact]
    public void While_the_bar_charges_the_card_it_would_pick_is_outlined_and_the_push_goes_there()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        Node outline = scene.FindAny("AimOutline")!;
        host.Step();
        Assert.False(outline.ActiveInTree);

        driver.ReadyAt(4);
        foreach (int row in new[] { 1, 3, 6, 2 })
        {
            // The bar's height is set by hand and the frame lasts zero seconds, so the outline can
            // follow while no time passes for the bar's animation to move the height on.
            board.State.EnergyBar.LocalScale = new Vector3(1f, BoardDriver.HeightOfRow(row), 1f);
            host.Step(0f);
            Assert.True(outline.ActiveInTree);
            // Centres counts from 0 at the top left, rows count from 1 at the bottom. For column
            // 4, row 1 gives 34, row 3 gives 4 + 30 - 12 = 22 and row 6 gives 4.
            Vector2 card = board.State.Centres[4 + 30 - (row - 1) * 6];
            Assert.Equal(card.X, outline.Position.X, 3);
            Assert.Equal(card.Y, outline.Position.Y, 3);
        }

        // Kept before the second tap, which hides the outline. The loop ended on row 2, the row
        // fixed next, so both should name index 28. Target counts from 1 and is 29 here, hence the
        // - 1 below.
        Vector3 outlined = outline.Position;
        driver.FixAt(BoardDriver.HeightOfRow(2));
        host.Step();
        Assert.False(outline.ActiveInTree);
        Assert.Equal(board.State.Centres[board.State.Target - 1], new Vector2(outlined.X, outlined.Y));
    }

    [Fact]
    public void Neither_the_outline_nor_the_second_tap_line_shows_while_a_second_tap_would_be_refused()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        Node outline = scene.FindAny("AimOutline")!;
        // The first tap must fall while he walks and taps are open; a blocked tap would leave
        // IsAiming false and the loop below without its subject.
        Assert.True(host.RunUntil(() => board.State.FirstTapOpen && board.State.IsWalking, 5f));
        new BoardDriver(host).TapOnBoard();
        Assert.True(board.State.IsAiming);

        int refusedFrames = 0;
        // Walks frame by frame through the stretch between the first tap and the push holding
        // still. The limit of 600 frames ends the loop if the hold never comes; the checks after
        // it then fail.
        while (!board.State.IsHeldForSecondTap && refusedFrames < 600)
        {
            Assert.False(outline.ActiveInTree, $"outlined {refusedFrames} frames after the first tap, while a second tap does nothing");
            Assert.NotEqual("再點一下，把禮物丟上去！", GuideLine(scene));
            host.Step();
            refusedFrames++;
        }

        // Had the hold come at once, the loop would have checked nothing and the test would pass
        // empty.
        Assert.True(refusedFrames > 1, "the push held still at once: nothing was tested");
        host.Step();
        Assert.True(outline.ActiveInTree);
        Assert.Equal("再點一下，把禮物丟上去！", GuideLine(scene));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_a_game_ends_with_a_push_readied_its_outline_and_bar_go_and_the_menu_button_greys(bool won)
    {
        // The two endings are reached in different levels: the win in level 1, the loss by time in
        // level 3.
        var (host, scene) = PlayScene.Playing(3, level: won ? 1 : 3);
        BoardController board = BoardDriver.Board;
        Node outline = scene.FindAny("AimOutline")!;
        new BoardDriver(host).ReadyAt(2);
        host.Step();
        Assert.True(outline.ActiveInTree && board.State.EnergyBarFrame.ActiveSelf);
        Sprite menu = scene.FindAny("MenuButton")!.Require<Sprite>();
        // Taken while the game still runs. The test asks only that the colour differs afterwards,
        // not for a given grey.
        Rgba live = menu.Color;

        if (won)
        {
            GameFlow.Ins!.EndGame();
        }
        else
        {
            GameFlow.Ins!.GameOver_timeOut();
        }

        host.Steps(2);
        Assert.False(outline.ActiveInTree);
        Assert.False(board.State.EnergyBarFrame.ActiveSelf);
        Assert.NotEqual(live, menu.Color);
    }

    [Fact]
    public void A_good_card_turned_as_a_neighbour_glows_until_hit_and_after_ten_idle_seconds_the_hand_points_at_it()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardState s = BoardDriver.Board.State;
        WaitingCards waiting = scene.FindAny("WaitingCards")!.Require<WaitingCards>();
        host.Step();
        Assert.DoesNotContain(waiting.glows, g => g.ActiveSelf);

        // Turn cards over until a good one is left face up beside a target.
        int card = -1;
        for (int turn = 0; turn < 36 && card < 0; turn++)
        {
            // A card is face down while its sprite differs from the dealt one. Aiming at the first
            // such card turns a new one each time, so 36 turns are enough to go through the board.
            int target = Enumerable.Range(0, 36).First(i => s.Lattices[i].ActiveSelf && s.Lattices[i].Require<Sprite>().Picture != s.Dealt[i].sprite);
            driver.PlayTurnAt(target);
            // The wanted card has a positive score, is still on the board and shows its dealt
            // picture. The default is -1 because 0 is a real index, the top left card.
            card = Enumerable.Range(0, 36).FirstOrDefault(i => s.Dealt[i].score > 0 && s.Lattices[i].ActiveSelf && s.Lattices[i].Require<Sprite>().Picture == s.Dealt[i].sprite, -1);
        }

        Assert.True(card >= 0, "no good card was ever left face up");
        host.Step();
        // The glows must agree with IsWaiting over the whole board, so a glow on a wrong card
        // fails as well as a missing one.
        for (int i = 0; i < 36; i++)
        {
            Assert.Equal(waiting.IsWaiting(i), waiting.glows[i].ActiveSelf);
        }

        Node glow = waiting.glows[card];
        Assert.True(glow.ActiveSelf);
        Assert.Equal(s.Centres[card], new Vector2(glow.Position.X, glow.Position.Y));
        // Rounding to tenths drops tiny changes. A steady glow would give one value and a plain
        // on-off blink two, so four different values in 60 frames show a gradual pulse.
        var alphas = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            alphas.Add(MathF.Round(glow.Require<Sprite>().Color.A, 1));
        }

        Assert.True(alphas.Count >= 4, $"the glow does not pulse: {string.Join(", ", alphas)}");

        // The last tap was the push's second, when its flight's clock started.
        Node hand = scene.FindAny("WaitingHand")!;
        Assert.True(host.RunUntil(() => hand.ActiveSelf, 12f));
        // The upper bound leaves 0.05 seconds for the frame in which the hand appears.
        Assert.InRange(host.Now - s.FlightStart, 10f, 10.05f);
        // Several cards may be waiting by now, so the hand's card is worked out afresh: the
        // waiting one whose column is nearest to the saint. It need not be the card found above.
        int pointed = Enumerable.Range(0, 36).Where(waiting.IsWaiting).MinBy(i => MathF.Abs(s.Centres[i].X - s.Saint.Position.X));
        Assert.InRange(hand.Position.X - s.Centres[pointed].X, -0.5f, 0.5f);
        Assert.True(hand.Position.Y < s.Centres[pointed].Y);

        // Hitting the card takes its reason to glow away, and the taps of this turn end the idle
        // wait that had brought the hand out.
        driver.PlayTurnAt(card);
        host.Step();
        Assert.False(glow.ActiveSelf);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void A_tap_the_board_cannot_take_leaves_a_ring_where_it_landed_and_nothing_else()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        driver.ReadyAt(1);
        driver.FixAt(0.5f);
        Assert.True(host.RunUntil(() => board.State.IsFlying, 5f));

        // The six flags and the target in one string, taken in mid-flight when neither tap is
        // accepted. An equal string after the tap shows that the turn was not disturbed.
        string before = $"{board.State.IsWalking}{board.State.FirstTapOpen}{board.State.IsAiming}{board.State.IsHeldForSecondTap}{board.State.IsBarRunning}{board.State.IsFlying}{board.State.Target}";
        int sounds = host.Audio.Voices.Count;
        var at = new Vector2(700f, 200f);
        host.Tap(at);
        host.Step(0.02f);

        Node ring = Assert.Single(scene.FindAllWithTag(""), n => n.Name == "TapRing");
        // The tap is given in canvas coordinates and the ring stands in the world, so the point
        // goes through the camera before the two are compared.
        Vector2 landed = scene.Camera.CanvasToWorld(at);
        Assert.Equal(landed.X, ring.Position.X, 3);
        Assert.Equal(landed.Y, ring.Position.Y, 3);
        Assert.Equal(before, $"{board.State.IsWalking}{board.State.FirstTapOpen}{board.State.IsAiming}{board.State.IsHeldForSecondTap}{board.State.IsBarRunning}{board.State.IsFlying}{board.State.Target}");
        Assert.Equal(sounds, host.Audio.Voices.Count);
        host.RunFor(0.6f);
        Assert.DoesNotContain(scene.FindAllWithTag(""), n => n.Name == "TapRing");
    }

    [Fact]
    public void Only_the_flying_present_is_seen_while_it_flies_and_the_saint_holds_the_next_kind_after_the_turn()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        // This sprite is the present in the saint's hands. It must vanish during the flight, or
        // two presents would be seen at once.
        Sprite waiting = board.State.HeldPresent.Require<Sprite>();
        Assert.True(waiting.Visible);

        driver.PushAt(15);
        Assert.False(waiting.Visible);
        driver.FinishTurn();
        Assert.True(waiting.Visible);
        // Same picture object, not just a similar one: what he holds must match PresentKind, which
        // the finished turn has left for the next throw.
        Assert.Same(board.State.PresentPictures[board.State.PresentKind], waiting.Picture);
    }
}
