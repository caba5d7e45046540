/*
 * Follows a turn from the saint's walk through the two taps, the flight and the landing, and
 * checks the state, animation, sound and log at each stage. The first tap picks the column and
 * starts the bar; the second, accepted only once the push holds still, picks the row from the
 * bar's height. BoardDriver gives the taps and the board's State is read between them, so the
 * order ReadyAt, FixAt, flight, end of turn matters. Short frames of 0.02 seconds are used where a
 * position is compared, to keep the error within one step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Testing;
using Engine.Input;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class TurnTests
{
    // IsWalking, FirstTapOpen, IsAiming, IsHeldForSecondTap, IsBarRunning, IsFlying
    private static string Flags(BoardController b) =>
        string.Concat(new[] { b.State.IsWalking, b.State.FirstTapOpen, b.State.IsAiming, b.State.IsHeldForSecondTap, b.State.IsBarRunning, b.State.IsFlying }.Select(f => f ? 'T' : 'f'));

    /// <summary>Runs frames until the condition holds, writing down each new combination of the flags.</summary>
    private static void Record(HeadlessHost host, List<string> seen, Func<bool> until)
    {
        // The list must hold a first entry before this is called, since each reading is compared
        // with the last one written.
        BoardController board = BoardDriver.Board;
        Assert.True(host.RunUntil(
            () =>
            {
                // Recording happens inside the condition that RunUntil keeps asking, and before
                // until is asked, so the combination that ends the wait is written down as well.
                if (Flags(board) != seen[^1])
                {
                    seen.Add(Flags(board));
                }

                return until();
            },
            15f));
    }

    [Fact]
    public void The_six_flags_pass_through_every_stage_of_a_turn_in_order()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        var seen = new List<string> { Flags(board) };

        // Lattice 16 (row 2, column 3) has four face-down neighbours: the landing is the first case.
        Assert.True(host.RunUntil(() => MathF.Abs(board.State.Saint.Position.X - board.State.Centres[3].X) < 0.3f, 10f));
        // The tap's own frames are run by the driver, out of Record's sight, so the state after it
        // is added by hand below.
        driver.TapOnBoard();
        seen.Add(Flags(board));
        Record(host, seen, () => board.State.IsHeldForSecondTap);
        // Row 4 of column 3 is 3 + 31 - 18 = 16. The flags this tap leaves are picked up by the
        // first reading of the next Record.
        driver.FixAt(BoardDriver.HeightOfRow(4));
        Assert.Equal(16, board.State.Target);
        Record(host, seen, () => board.State.FirstTapOpen);

        Assert.Equal(
            new[]
            {
                "TTffTf", // walking, first tap accepted
                "ffTfTf", // readied: the push animation plays
                "ffTTTf", // waiting for the second tap: the push holds still
                "ffffff", // row fixed: the animation goes on to the release
                "fffffT", // in flight
                "ffffff", // landed, the lattices turning over
                "TfffTf", // turn ended: walking, the first tap blocked
                "TTffTf", // a second later the next first tap is accepted
            },
            seen);
        Assert.Contains("情況一 未翻開的情況!!", host.Log.Lines);
    }

    [Fact]
    public void The_saint_walks_right_from_column_0_at_2_1_units_a_second_and_turns_at_column_5()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        float start = board.State.Saint.Position.X;

        host.RunFor(1f, 0.02f);
        Assert.Equal(start + 2.1f, board.State.Saint.Position.X, 0.01f);
        // The sign runs against the x axis: a negative speed walks him to the right. That is why
        // the turn at column 5 is awaited as a speed above 0.
        Assert.Equal(-2.1f, board.State.WalkSpeed);
        Assert.False(board.State.SaintFacesLeft);
        Assert.Equal("WalkRight", board.State.SaintAnimation.CurrentState);

        Assert.True(host.RunUntil(() => board.State.WalkSpeed > 0f, 5f, 0.02f));
        // One step covers 2.1 * 0.02 = 0.042 units, so the margin of 0.05 allows for little more
        // than one step.
        Assert.True(board.State.Saint.Position.X >= board.State.Centres[5].X - 0.05f);
        Assert.True(board.State.SaintFacesLeft);
        // The turn shows in the speed first; the animation needs another frame to change over to
        // WalkLeft.
        host.Step(0.02f);
        Assert.Equal("WalkLeft", board.State.SaintAnimation.CurrentState);
        Assert.True(board.State.SaintAnimation.GetBool("isLeft") && !board.State.SaintAnimation.GetBool("isRight"));
    }

    [Theory]
    [InlineData(2.0f, 2)] // nearest: column 2
    [InlineData(2.5f, 3)] // midway between 2 and 3: the right one
    [InlineData(-0.6f, 0)]
    [InlineData(5.4f, 5)]
    public void The_first_tap_stops_the_saint_one_step_from_the_nearest_column_and_ties_go_right(float columnsFromLeft, int expected)
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        host.RunFor(0.1f, 0.02f);
        float left = board.State.Centres[0].X;
        float cell = board.State.Centres[1].X - left;

        // Put him there between frames; the tap's fixed step walks him one step first.
        float speed = board.State.WalkSpeed;
        // Walking right the speed is negative, so adding speed * 0.02 puts him one step to the
        // left. The step that comes with the tap then brings him to the wanted place, exactly 2.5
        // columns for the tie. Places outside the board, -0.6 and 5.4, must give the end columns.
        board.State.Saint.Position = new Vector3(left + cell * columnsFromLeft + speed * 0.02f, board.State.Saint.Position.Y, 0f);
        new BoardDriver(host).TapOnBoard();

        Assert.Equal(expected, board.State.Column);
        // He comes to rest one step beyond the centre in his walking direction, 0.042 units at
        // this speed, and not on the centre itself. The narrow tolerance would show the
        // difference.
        Assert.Equal(board.State.Centres[expected].X - board.State.WalkSpeed * 0.02f, board.State.Saint.Position.X, 0.0001f);
        Assert.True(board.State.EnergyBarFrame.ActiveSelf);
        Assert.True(host.Scene!.Require("energyBar").Require<AnimationMachine>().GetBool("is_Energe"));
        Assert.True(board.State.SaintAnimation.GetBool("isPushPresent"));
        Assert.Contains("sfx_0", host.Audio.Played);
    }

    [Fact]
    public void The_releasing_tap_ends_the_charging_hum_and_its_click_is_heard()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        driver.ReadyAt(3);
        Assert.Contains(host.Audio.Sounding, v => v.Clip.Name == "sfx_6");
        // The first tap made the same click. Skipping the voices counted here leaves only those
        // begun by the releasing tap.
        int before = host.Audio.Voices.Count;

        driver.FixAt(0.5f);
        host.Step();

        RecordingVoice click = Assert.Single(host.Audio.Voices.Skip(before), v => v.Clip.Name == "sfx_0");
        Assert.True(click.IsPlaying);
        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name == "sfx_6");
    }

    /// <summary>
    /// Each row takes a sixth of the full height: 0.25 is one and a half sixths and so row 2, 0.6
    /// is 3.6 sixths and so row 4. Heights below the first row or above the last are held to rows 1
    /// and 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)] // an empty bar: the bottom row, not off the board
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)] // a quarter: row 2
    [InlineData(0.45f, 3)]
    [InlineData(0.6f, 4)]
    [InlineData(0.75f, 5)]
    [InlineData(0.95f, 6)]
    [InlineData(1f, 6)]
    [InlineData(1.4f, 6)] // above full: the top row
    public void The_bar_height_picks_the_row_from_the_bottom(float height, int row)
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        driver.ReadyAt(3);
        driver.FixAt(height);

        BoardController board = BoardDriver.Board;
        // Numbers count from 1 at the top left while rows count from the bottom, so going up a row
        // takes 6 away: in column 3, row 1 is 34 and row 6 is 4.
        Assert.Equal(3 + 31 - (row - 1) * 6, board.State.Target);
        Assert.Equal("pushPresentIndex" + row, host.Log.Lines.Last(l => l.StartsWith("pushPresentIndex", StringComparison.Ordinal)));
        Assert.Contains("tmpScaleY_max1", host.Log.Lines);
        // Formatted in the invariant culture, as the log line is, so that the check holds on a
        // machine that writes decimals with a comma.
        Assert.Contains("tmpScaleY" + height.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Log.Lines);

        // Both taps click, and the rising bar's hum stops with the second.
        Assert.Equal(2, host.Audio.Played.Count(c => c == "sfx_0"));
        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name == "sfx_6");
        Assert.False(board.State.EnergyBarAnimation.Enabled);
        Assert.False(board.State.IsBarRunning);
    }

    /// <summary>
    /// The four corners come first, then cells inside and along the edges. Column 4 and row 5 give
    /// 4 + 31 - 24 = 11.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 1)]
    [InlineData(5, 6, 6)]
    [InlineData(0, 1, 31)]
    [InlineData(5, 1, 36)]
    [InlineData(3, 2, 28)]
    [InlineData(1, 3, 20)]
    [InlineData(4, 5, 11)]
    [InlineData(2, 4, 15)]
    public void Column_and_row_give_the_lattice_number(int column, int row, int number)
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        driver.ReadyAt(column);
        driver.FixAt(BoardDriver.HeightOfRow(row));
        Assert.Equal(number, BoardDriver.Board.State.Target);
    }

    [Fact]
    public void The_second_tap_waits_until_the_push_holds_still()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        Assert.True(host.RunUntil(() => board.State.Saint.Position.X > board.State.Centres[2].X, 5f));
        driver.TapOnBoard();
        Assert.True(board.State.IsAiming && !board.State.IsHeldForSecondTap);

        // Too early, so it must change nothing: he still aims and the bar keeps running, so its
        // height is not fixed by an impatient child.
        driver.TapOnBoard();
        Assert.True(board.State.IsAiming);
        Assert.True(board.State.EnergyBarAnimation.Enabled);

        Assert.True(host.RunUntil(() => board.State.IsHeldForSecondTap, 2f));
        // The pose is held by setting the animation's speed to 0. The accepted tap has to put it
        // back to 1, or the push would never reach its release.
        Assert.Equal(0f, host.Scene!.Require("Saint_Game3").Require<AnimationMachine>().Speed);
        driver.TapOnBoard();
        Assert.False(board.State.IsAiming);
        Assert.Equal(1f, host.Scene.Require("Saint_Game3").Require<AnimationMachine>().Speed);
    }

    [Fact]
    public void Without_the_second_tap_the_saint_holds_his_pose_and_nothing_flies()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        driver.ReadyAt(2);

        // Long enough to show that no time limit throws the present by itself.
        host.RunFor(5f);
        Assert.True(board.State.IsAiming && board.State.IsHeldForSecondTap);
        Assert.False(board.State.IsFlying);
        Assert.Null(board.Flight.Present);
        Assert.Equal(0f, board.State.SaintAnimation.Speed);
    }

    [Fact]
    public void After_a_turn_the_bar_is_put_away_and_the_next_push_runs_it_from_the_bottom_again()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        driver.ReadyAt(2);
        // Read at the moment the push holds still. A second push started from the bottom has risen
        // just as far at that moment, so the two heights must match; a bar resumed from 0.9 would
        // not.
        float firstHeight = board.State.EnergyBar.LocalScale.Y;
        driver.FixAt(0.9f);
        driver.FinishTurn();
        Assert.False(board.State.EnergyBarFrame.ActiveSelf);

        // Waits out the second in which the first tap is blocked after a turn.
        host.RunFor(1f);
        host.Audio.Clear();
        driver.ReadyAt(4);
        Assert.True(board.State.EnergyBarFrame.ActiveSelf);
        Assert.Equal(firstHeight, board.State.EnergyBar.LocalScale.Y, 0.001f);
        Assert.Contains("sfx_6", host.Audio.Played);
        host.RunFor(0.3f);
        // An equal height alone could also come from a bar that stands still, so it must have
        // moved on by more than 0.05.
        Assert.NotEqual(firstHeight, board.State.EnergyBar.LocalScale.Y, 0.05f);
    }

    [Fact]
    public void A_tap_within_a_second_of_the_turns_end_does_not_ready_a_push()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        driver.PushAt(15);
        Assert.True(host.RunUntil(() => board.State.IsWalking, 5f));

        // Half a second after the walk began the tap is refused. The further 0.6 seconds take the
        // clock past one second, and the same tap is accepted.
        host.RunFor(0.5f);
        driver.TapOnBoard();
        Assert.True(board.State.IsWalking && !board.State.IsAiming);

        host.RunFor(0.6f);
        driver.TapOnBoard();
        Assert.True(board.State.IsAiming);
    }

    [Fact]
    public void The_Space_key_is_a_tap_on_the_board()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        host.RunFor(0.3f);
        host.Key(Key.Space);
        host.Step(0.02f);
        Assert.True(board.State.IsAiming);

        // The key obeys the same rule as a tap: it counts as the second one only after the push
        // holds still.
        Assert.True(host.RunUntil(() => board.State.IsHeldForSecondTap, 2f));
        host.Key(Key.Space);
        host.Step(0.02f);
        Assert.False(board.State.IsAiming);
        Assert.True(board.State.Target is >= 1 and <= 36);
    }

    [Fact]
    public void Nothing_on_the_board_moves_or_answers_after_victory()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        host.RunFor(0.5f);
        GameFlow.Ins!.EndGame();
        // Read after the game has ended and before more time passes, so any step he still took
        // would show.
        float x = board.State.Saint.Position.X;

        host.RunFor(0.5f);
        new BoardDriver(host).TapOnBoard();

        Assert.Equal(x, board.State.Saint.Position.X);
        // Victory leaves the walking flag as it was, so IsWalking alone does not tell whether he
        // moves.
        Assert.True(board.State.IsWalking && !board.State.IsAiming);
    }

    [Fact]
    public void A_landing_on_a_taken_card_ends_the_turn_in_its_step_and_the_walk_starts_in_the_next()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        // This first turn is there to empty the place. The lattice must have gone inactive before
        // the second push, or the landing would be of another kind.
        driver.PlayTurnAt(14);
        Assert.True(host.RunUntil(() => !board.State.Lattices[14].ActiveSelf, 5f));

        driver.ReadyAt(14 % 6);
        // Turns index 14 back into its place: column 14 % 6 = 2, and row 6 - 2 = 4 from the
        // bottom.
        driver.FixAt(BoardDriver.HeightOfRow(6 - 14 / 6));
        Assert.True(host.RunUntil(() => board.State.IsFlying, 5f));
        float before;
        do
        {
            // A frame shorter than a fixed step holds at most one step: the landing's.
            before = board.State.Saint.Position.X;
            host.Step(1f / 60f);
        }
        while (board.State.IsFlying && host.Now < 120f);

        Assert.Equal(LatticeState.Taken, board.State.Landing);
        Assert.True(board.State.IsWalking);
        // Compared with his place before the landing frame: the flag has changed, but he has not
        // yet moved.
        Assert.Equal(before, board.State.Saint.Position.X);
        // One whole fixed step, so that the walk is sure to get a step in this frame.
        host.Step(Engine.Timing.GameClock.FixedStepSeconds);
        Assert.NotEqual(before, board.State.Saint.Position.X);
    }
}
