/*
 * Follows a present from the throw to what its landing does to the board. The first tests check
 * BoardRules.TurnOverList alone; the rest play real throws through BoardDriver and read
 * Board.State, the log and the sounds. A landing has three outcomes, by whether the target is face
 * down, face up or already taken, and the star present changes the last. Lattice numbers in
 * targets and logs count from 1, while list indexes and the driver's arguments count from 0. Turn
 * ends draw a random present kind, so tests set the kind before the throws that depend on it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Testing;
using Engine.Scenes;
using Game.Board;
using Game.Content;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class LandingTests
{
    /// <summary>
    /// The target counts from 1 and the list from 0. Target 15 is index 14, so kind 0 gives right
    /// 15, left 13, above 8 and below 20. Kind 1 gives the column from 2 in steps of 6, then the
    /// row from 12 to 17, with 14 in both.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 1, 6 })] // top-left corner: right and below
    [InlineData(0, 6, new[] { 4, 11 })] // top-right corner: left and below
    [InlineData(0, 31, new[] { 31, 24 })] // bottom-left corner: right and above
    [InlineData(0, 36, new[] { 34, 29 })] // bottom-right corner
    [InlineData(0, 15, new[] { 15, 13, 8, 20 })] // the middle: all four
    [InlineData(2, 3, new[] { 3, 1, 8 })] // top edge, kind 2 as kind 0
    [InlineData(2, 24, new[] { 22, 17, 29 })] // right edge
    [InlineData(1, 15, new[] { 2, 8, 14, 20, 26, 32, 12, 13, 14, 15, 16, 17 })] // column then row, the target twice
    [InlineData(1, 36, new[] { 5, 11, 17, 23, 29, 35, 30, 31, 32, 33, 34, 35 })]
    [InlineData(1, 1, new[] { 0, 6, 12, 18, 24, 30, 0, 1, 2, 3, 4, 5 })]
    [InlineData(3, 15, new int[0])] // no such kind: nothing turns with the target
    public void The_turn_over_list_follows_the_present_kind(int kind, int target, int[] expected)
    {
        Assert.Equal(expected, BoardRules.TurnOverList(target, kind));

        // The board's own list, written over after a row-and-column landing, holds the same.
        var reused = BoardRules.TurnOverList(1, 1);
        // The list passed in holds twelve entries from the earlier call, so a shorter result also
        // proves that the old entries are cleared out.
        Assert.Same(reused, BoardRules.TurnOverList(target, kind, reused));
        Assert.Equal(expected, reused);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_plain_or_star_present_turns_every_neighbour_the_board_has(int kind)
    {
        // Works out the neighbours of all 36 lattices separately from the rule, dropping those
        // beyond an edge: index 5, at the top right, keeps only 4 and 11. The order right, left,
        // above, below is compared too, because landing effects are timed by a card's place in the
        // list.
        for (int index = 0; index < 36; index++)
        {
            int row = index / 6, column = index % 6;
            var expected = new List<int>();
            if (column < 5)
            {
                expected.Add(index + 1);
            }

            if (column > 0)
            {
                expected.Add(index - 1);
            }

            if (row > 0)
            {
                expected.Add(index - 6);
            }

            if (row < 5)
            {
                expected.Add(index + 6);
            }

            Assert.True(expected.SequenceEqual(BoardRules.TurnOverList(index + 1, kind)), $"lattice {index + 1}: [{string.Join(", ", BoardRules.TurnOverList(index + 1, kind))}]");
        }
    }

    /// <summary>
    /// What one throw showed: a sample of height, scale and turn for each step, the last one taken
    /// at landing. The saint's height, the lattice centre and the visible trail copies are read
    /// once the flight is over.
    /// </summary>
    private sealed record Flight(Node Present, double Seconds, List<(float Y, float Scale, float Turn)> Frames, float SaintY, Vector2 Target, List<Node> Trail);

    /// <summary>A push at a lattice (list index) with the given present, watched step by step from its release to its landing.</summary>
    private static Flight Fly(HeadlessHost host, BoardDriver driver, int index, int kind)
    {
        BoardController board = BoardDriver.Board;
        // The kind is set before the throw, since it decides the picture and what the landing
        // turns. Index 32 then becomes column 2 and row 1 from the bottom; index 2 is the same
        // column in row 6.
        board.State.PresentKind = kind;
        driver.ReadyAt(index % 6);
        driver.FixAt(BoardDriver.HeightOfRow(6 - index / 6));
        Assert.True(host.RunUntil(() => board.State.IsFlying, 5f));
        double released = host.Now;
        // Taken while the flight is on, because the board drops its reference to the present at
        // landing.
        Node present = board.Flight.Present!;
        var frames = new List<(float, float, float)>();
        // Samples before each fixed step, so no movement falls between two samples, and gives up
        // after ten seconds if nothing lands. The landing position is added after the loop, which
        // would otherwise miss it.
        while (board.State.IsFlying && host.Now - released < 10)
        {
            frames.Add((present.Position.Y, present.LocalScale.X, present.LocalRotation.Z));
            host.Step(Engine.Timing.GameClock.FixedStepSeconds);
        }

        frames.Add((present.Position.Y, present.LocalScale.X, present.LocalRotation.Z));
        List<Node> trail = host.Scene!.Roots.Where(n => n.Name == "PresentTrail" && n.ActiveInTree).ToList();
        return new Flight(present, host.Now - released, frames, board.State.Saint.Position.Y, board.State.Centres[index], trail);
    }

    [Fact]
    public void The_present_flies_turning_grows_on_the_first_half_of_its_way_and_lands_at_its_lattice()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;

        Flight near = Fly(host, driver, 32, kind: 1);
        // The landed present is out of sight and its flight sound has been played and stopped,
        // while the trail it left is still visible in the picture of its own kind.
        Assert.False(near.Present.ActiveInTree);
        Assert.Contains("sfx_2", host.Audio.Played);
        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name == "sfx_2");
        Assert.NotEmpty(near.Trail);
        Assert.All(near.Trail, t => Assert.Same(board.State.PresentPictures[1], t.Require<Engine.Drawing.Sprite>().Picture));
        // The first turn has to be played out before the driver can ready another throw.
        driver.FinishTurn();
        Flight far = Fly(host, driver, 2, kind: 2);

        // A farther lattice takes longer; none is reached at once.
        Assert.InRange(near.Seconds, 0.5, 1.5);
        Assert.InRange(far.Seconds, 2 * near.Seconds, 4);
        foreach (Flight flight in new[] { near, far })
        {
            // A present counts as arrived 0.2 below the lattice centre. The last sample must be at
            // or past that height and the one before it still short, so the landing comes on the
            // first step that gets there.
            float arrival = flight.Target.Y - 0.2f;
            Assert.True(flight.Frames[^1].Y >= arrival && flight.Frames[^2].Y < arrival, $"landed at {flight.Frames[^1].Y}, the lattice at {flight.Target.Y}");
            for (int i = 1; i < flight.Frames.Count; i++)
            {
                // The present turns one way only, by a whole number of 5 degree steps between
                // samples. The small tolerance takes up floating-point error.
                float turn = flight.Frames[i].Turn - flight.Frames[i - 1].Turn;
                Assert.True(turn > 0f && MathF.Abs(turn / 5f - MathF.Round(turn / 5f)) < 0.01f, $"turned {turn} degrees in a frame");
            }
        }

        // The present grows until it is half-way up from the saint and shrinks from there.
        float halfWay = far.SaintY + (far.Target.Y - far.SaintY) / 2f;
        int peak = far.Frames.FindIndex(f => f.Scale == far.Frames.Max(g => g.Scale));
        // Keeps the peak off both ends, so the samples on either side exist and the present really
        // both grows and shrinks.
        Assert.InRange(peak, 1, far.Frames.Count - 2);
        Assert.True(far.Frames[peak - 1].Y < halfWay && far.Frames[peak + 1].Y >= halfWay, $"largest at {far.Frames[peak].Y}, half-way {halfWay}");
        Assert.True(far.Frames[^1].Scale < far.Frames[peak].Scale);
    }

    [Fact]
    public void A_face_down_target_turns_with_its_neighbours_and_only_its_own_score_shows_at_landing()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        driver.PushAt(14);

        Assert.Equal(new[] { 15, 13, 8, 20 }, board.State.Turned);
        Assert.Equal(LatticeState.FaceDown, board.State.Landing);
        Assert.All(new[] { 14, 15, 13, 8, 20 }, i => Assert.True(board.State.Lattices[i].Require<AnimationMachine>().Enabled));
        // Index 16 is two columns from the target and outside the list, so its animation must stay
        // off; this shows that the landing wakes only the cards it turns.
        Assert.False(board.State.Lattices[16].Require<AnimationMachine>().Enabled);
        Assert.Single(board.TurnOver.ShownScores);
        Assert.Single(host.Log.Lines, l => l.StartsWith("score:", StringComparison.Ordinal));
        // The target number must be logged directly after the line for a face-down landing, so the
        // second line is looked up from the position of the first.
        int at = host.Log.Lines.ToList().IndexOf("情況一 未翻開的情況!!");
        Assert.Equal("push_target_index:15", host.Log.Lines[at + 1]);
        Assert.Null(board.Flight.Present);

        // The turning sound comes after the landing, not with it: none has played yet, and a
        // quarter of a second later there are four, as many as the cards in the list.
        Assert.DoesNotContain("sfx_1", host.Audio.Played);
        host.RunFor(0.25f);
        Assert.Equal(4, host.Audio.Played.Count(c => c == "sfx_1"));

        // The reveal shows every picture, the target's too, and the target leaves a second later.
        Assert.True(host.RunUntil(() => board.State.Lattices[14].LocalScale.X > 0.5f, 3f));
        Assert.True(board.State.Lattices[14].ActiveSelf);
        Assert.Same(board.State.Dealt[14].sprite, board.State.Lattices[14].Require<Engine.Drawing.Sprite>().Picture);
        driver.FinishTurn();
        foreach (int i in new[] { 15, 13, 8, 20 })
        {
            Assert.Same(board.State.Dealt[i].sprite, board.State.Lattices[i].Require<Engine.Drawing.Sprite>().Picture);
            Assert.Equal(0.6f, board.State.Lattices[i].LocalScale.X, 0.001f);
            Assert.True(board.State.Lattices[i].ActiveSelf);
        }

        Assert.False(board.State.Lattices[14].ActiveSelf);
        Assert.Same(board.TurnOver.LitChimney, board.State.Chimneys[14].Require<Engine.Drawing.Sprite>().Picture);
    }

    [Fact]
    public void A_turned_target_scores_leaves_a_second_later_and_ends_the_turn_at_once()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        AfterATurnAt14(host, driver, board);
        // Index 15 was turned over by the throw at 14, so this landing finds it face up.
        driver.PushAt(15);

        Assert.Equal(LatticeState.FaceUp, board.State.Landing);
        Assert.Equal(2, host.Log.Count("情況二 已經被翻開了!!"));
        // The walk has begun again at the landing itself, without waiting for the card to leave.
        // Index 16 is a neighbour that stays still, since a face-up target turns nothing around
        // it.
        Assert.True(board.State.IsWalking && !board.State.FirstTapOpen);
        Assert.Equal(1, host.Log.Lines.Count(l => l.StartsWith("score:", StringComparison.Ordinal)));
        Assert.False(board.State.Lattices[16].Require<AnimationMachine>().Enabled);

        // The checks at 0.98 and 1.03 seconds bracket the one second the scored card stays on the
        // board.
        host.RunFor(0.98f);
        Assert.True(board.State.Lattices[15].ActiveSelf);
        host.RunFor(0.05f);
        Assert.False(board.State.Lattices[15].ActiveSelf);
        Assert.Equal(1, host.Audio.Played.Count(c => c == "sfx_1"));

        // The next face-down target is judged afresh, not by the last landing.
        driver.FinishTurn();
        driver.PushAt(32);
        Assert.Equal(LatticeState.FaceDown, board.State.Landing);
        Assert.Contains("情況一 未翻開的情況!!", host.Log.Lines);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void A_present_on_a_removed_target_is_caught_by_the_chimney(int level, bool noScorePicture)
    {
        var (host, _) = PlayScene.Playing(3, level);
        if (level == 2)
        {
            Game.Flow.GameFlow.Ins!.setTime(5);
        }

        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        AfterATurnAt14(host, driver, board);
        // Index 14 was removed at the end of the helper's turn, so the same throw now finds an
        // empty place.
        driver.PushAt(14);

        Assert.Equal(LatticeState.Taken, board.State.Landing);
        Assert.Equal(2, host.Log.Count("情況三 已經得分了 不建了!!"));
        Assert.Contains("sfx_5", host.Audio.Played);
        Assert.True(board.State.IsWalking);
        // Level 1 shows no score picture at all, while levels 2 and 4 show Score_0 where the card
        // was. The removed lattice is hidden but keeps its position, so the two can be compared.
        Assert.Equal(noScorePicture ? new[] { "Score_0" } : Array.Empty<string>(), board.TurnOver.ShownScores.Select(s => s.Name));
        Node? none = board.TurnOver.ShownScores.FirstOrDefault();
        if (noScorePicture)
        {
            Assert.Equal(board.State.Lattices[14].Position, none!.Position);
        }

        // The chimney's animation enters Catch on the step after the landing, not during it.
        host.Step();
        Assert.Equal("Catch", board.State.Chimneys[14].Require<AnimationMachine>().CurrentState);
        host.RunFor(1.3f);
        Assert.False(none is not null && none.ActiveInTree);
    }

    [Fact]
    public void A_star_present_on_a_removed_target_scores_and_clears_what_is_left_around_it()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;

        // 15 turns 16 over; 16 is then scored and taken away without turning its own neighbours.
        driver.PlayTurnAt(14);
        // The first turn's end has drawn a random kind. Kind 0 is forced so that the face-up card
        // at index 15 is scored in the ordinary way.
        board.State.PresentKind = 0;
        driver.PlayTurnAt(15);
        Assert.False(board.State.Lattices[15].ActiveSelf);
        host.Log.Clear();
        host.Audio.Clear();
        int piecesBefore = PuzzleProgress.Ins!.Puzzles.Count(p => p.ActiveSelf);

        // Around 16 now: 17 face down, 15 removed, 10 and 22 face down; 10 given a good picture not yet collected.
        Node[] pieces = PuzzleProgress.Ins.Puzzles;
        // Puzzle pieces are found by record index minus one. An uncollected good record is needed,
        // or its piece would be showing already and prove nothing.
        TaskPic good = board.Deal.TaskPics.First(p => p.score > 0 && !pieces[p.index - 1].ActiveSelf);
        board.State.Dealt[9] = good;
        board.State.PresentKind = 2;
        driver.PushAt(15);

        // The list still holds the removed 14, but only 16, 9 and 21 are left to score, which
        // gives three score lines.
        Assert.Equal(new[] { 16, 14, 9, 21 }, board.State.Turned);
        Assert.Equal(3, host.Log.Lines.Count(l => l.StartsWith("score:", StringComparison.Ordinal)));
        Assert.True(board.State.IsWalking);
        Assert.True(pieces[good.index - 1].ActiveSelf);
        int goodOnes = new[] { 16, 9, 21 }.Count(i => board.State.Dealt[i].score > 0);
        Assert.Equal(Math.Min(goodOnes + piecesBefore, 14), pieces.Count(p => p.ActiveSelf));
        Assert.All(new[] { 16, 9, 21 }, i => Assert.True(board.State.Lattices[i].Require<AnimationMachine>().Enabled));
        Assert.True(host.RunUntil(() => board.State.Lattices[9].LocalScale.X > 0.5f, 1f));
        Assert.Same(good.sprite, board.State.Lattices[9].Require<Engine.Drawing.Sprite>().Picture);

        // The whole group is gone a second after landing, and the star plays sfx_1 just once for
        // it, where a turn-over plays it once per card.
        host.RunFor(1.05f);
        Assert.All(new[] { 16, 14, 9, 21 }, i => Assert.False(board.State.Lattices[i].ActiveSelf));
        Assert.Equal(1, host.Audio.Played.Count(c => c == "sfx_1"));
    }

    [Fact]
    public void The_first_present_is_a_plain_one_and_later_kinds_are_drawn_at_random()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        Assert.Equal(0, board.State.PresentKind);

        var kinds = new HashSet<int>();
        board.State.Target = 15;
        // Ends thirty turns without a throw. If the three kinds are equally likely, all three fail
        // to appear in fewer than 2 of 100,000 runs. The present in hand must show the picture of
        // the newly drawn kind each time.
        for (int i = 0; i < 30; i++)
        {
            board.TurnEnd.EndTurn();
            kinds.Add(board.State.PresentKind);
            Assert.Same(board.State.PresentPictures[board.State.PresentKind], board.State.HeldPresent.Require<Engine.Drawing.Sprite>().Picture);
        }

        Assert.Equal(new[] { 0, 1, 2 }, kinds.Order());
    }

    /// <summary>Card 14 turned over by a first turn, the records cleared, and a present of kind 0 (the card and its four neighbours) readied for the next.</summary>
    private static void AfterATurnAt14(HeadlessHost host, BoardDriver driver, BoardController board)
    {
        // The order matters: records are cleared only after the turn is played, so later counts
        // cover the next throw alone, and the kind is set last because the turn's end draws a
        // random one. Index 14 is gone afterwards, and 15, 13, 8 and 20 lie face up.
        driver.PlayTurnAt(14);
        host.Log.Clear();
        host.Audio.Clear();
        board.State.PresentKind = 0;
    }
}
