/*
 * Plays turns on the board and checks the walk, the two taps, the choice of lattice and the return
 * to walking. The first tap stops the saint at a column and starts the energy bar, the second
 * fixes the row by the bar's height, and the present then flies to the lattice in
 * push_target_index. BoardDriver wraps this: ReadyAt brings the push to its waiting pose, FixAt
 * gives the second tap at a chosen height, and FinishTurn runs the turn out. FixAt must come after
 * the push holds still, because an earlier second tap is ignored.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Headless;
using Engine.Input;
using Game.Board;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class TurnTests
{
    // isRunning, isClicked, isReallyPush, isStopMoveSaint, isRunningEnergyBar, isPushingPresent
    private static string Flags(controlGame3 b) =>
        string.Concat(new[] { b.isRunning, b.isClicked, b.isReallyPush, b.isStopMoveSaint, b.isRunningEnergyBar, b.isPushingPresent }.Select(f => f ? 'T' : 'f'));

    /// <summary>Runs frames until the condition holds, writing down each new combination of the flags.</summary>
    private static void Record(HeadlessHost host, List<string> seen, Func<bool> until)
    {
        controlGame3 board = BoardDriver.Board;
        Assert.True(host.RunUntil(
            () =>
            {
                // Comparing with the last entry needs a list that already holds one, so callers
                // put in the starting flags first. A combination may come back later, as ffffff
                // does, and is then written down again.
                if (Flags(board) != seen[^1])
                {
                    seen.Add(Flags(board));
                }

                // The condition is tested after the flags are noted, so the frame that ends the
                // wait is in the list too.
                return until();
            },
            15f));
    }

    [Fact]
    public void The_six_flags_pass_through_every_stage_of_a_turn_in_order()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        var seen = new List<string> { Flags(board) };

        // Lattice 16 (row 2, column 3) has four face-down neighbours: the landing is the first case.
        Assert.True(host.RunUntil(() => MathF.Abs(board.saint.Position.X - board.tmp_lattices_pos[3].X) < 0.3f, 10f));
        // The tap runs its own frames outside Record, so the flags it leaves are added by hand on
        // the next line.
        driver.TapOnBoard();
        seen.Add(Flags(board));
        Record(host, seen, () => board.isStopMoveSaint);
        // Rows are counted from the bottom here: row 4 from the bottom is row 2 from the top, and
        // 2 * 6 + 3 + 1 = 16.
        driver.FixAt(BoardDriver.HeightOfRow(4));
        Assert.Equal(16, board.push_target_index);
        // isClicked comes back about a second after isRunning, so waiting for it takes in the
        // blocked stage TfffTf as well.
        Record(host, seen, () => board.isClicked);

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

    /// <summary>
    /// MoveSpeed has the opposite sign to the movement: at -2.1 he gains 2.1 units of X in a
    /// second, and a positive speed takes him left.
    /// </summary>
    [Fact]
    public void The_saint_walks_right_from_column_0_at_2_1_units_a_second_and_turns_at_column_5()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        controlGame3 board = BoardDriver.Board;
        float start = board.saint.Position.X;

        host.RunFor(1f, 0.02f);
        Assert.Equal(start + 2.1f, board.saint.Position.X, 0.01f);
        Assert.Equal(-2.1f, board.MoveSpeed);
        Assert.False(board.saint_is_left);
        Assert.Equal("WalkRight", board.saint_anim.CurrentState);

        Assert.True(host.RunUntil(() => board.MoveSpeed > 0f, 5f, 0.02f));
        Assert.True(board.saint.Position.X >= board.tmp_lattices_pos[5].X - 0.05f);
        Assert.True(board.saint_is_left);
        // The speed and saint_is_left have already flipped; this further frame lets the animation
        // machine reach WalkLeft before its state is read.
        host.Step(0.02f);
        Assert.Equal("WalkLeft", board.saint_anim.CurrentState);
        Assert.True(board.saint_anim.GetBool("isLeft") && !board.saint_anim.GetBool("isRight"));
    }

    [Theory]
    [InlineData(2.0f, 2)] // nearest: column 2
    [InlineData(2.5f, 3)] // midway between 2 and 3: the right one
    [InlineData(-0.6f, 0)]
    [InlineData(5.4f, 5)]
    public void The_first_tap_stops_the_saint_one_step_from_the_nearest_column_and_ties_go_right(float columnsFromLeft, int expected)
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        controlGame3 board = BoardDriver.Board;
        host.RunFor(0.1f, 0.02f);
        float left = board.tmp_lattices_pos[0].X;
        float cell = board.tmp_lattices_pos[1].X - left;

        // Put him there between frames; the tap's fixed step walks him one step first.
        float speed = board.MoveSpeed;
        // A step adds -speed * 0.02 to X, so adding speed * 0.02 beforehand cancels it and he is
        // exactly at columnsFromLeft when the tap is handled. At a speed of -2.1 the shift is
        // -0.042. Without it the tie at 2.5 would not be a tie.
        board.saint.Position = new Vector3(left + cell * columnsFromLeft + speed * 0.02f, board.saint.Position.Y, 0f);
        new BoardDriver(host).TapOnBoard();

        Assert.Equal(expected, board.tmp_min_index);
        // He is set on the column's centre and then one more step carries him past it, hence the
        // column's X less MoveSpeed * 0.02.
        Assert.Equal(board.tmp_lattices_pos[expected].X - board.MoveSpeed * 0.02f, board.saint.Position.X, 0.0001f);
        Assert.True(board.MainEnergyBar.ActiveSelf);
        Assert.True(host.Scene!.Require("energyBar").Require<AnimationMachine>().GetBool("is_Energe"));
        Assert.True(board.saint_anim.GetBool("isPushPresent"));
        Assert.Contains("sfx_0", host.Audio.Played);
    }

    [Fact]
    public void The_releasing_tap_ends_the_charging_hum_and_its_click_is_heard()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        driver.ReadyAt(3);
        Assert.Contains(host.Audio.Sounding, v => v.Clip.Name == "sfx_6");
        // Voices from the first tap are counted here and skipped below, so the click found must
        // belong to the releasing tap.
        int before = host.Audio.Voices.Count;

        driver.FixAt(0.5f);
        host.Step();

        RecordingVoice click = Assert.Single(host.Audio.Voices.Skip(before), v => v.Clip.Name == "sfx_0");
        Assert.True(click.IsPlaying);
        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name == "sfx_6");
    }

    /// <summary>
    /// The samples fit six equal bands of the bar, with both ends held to the board: 0.45 lies in
    /// the third sixth and gives row 3, while 0 still gives row 1 and 1.4 still gives row 6.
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

        controlGame3 board = BoardDriver.Board;
        // Column 3 of the bottom row is lattice 3 + 31 = 34, and each row further up takes off 6:
        // a height of 0.25 gives row 2 and so 34 - 6 = 28.
        Assert.Equal(3 + 31 - (row - 1) * 6, board.push_target_index);
        Assert.Equal("pushPresentIndex" + row, host.Log.Lines.Last(l => l.StartsWith("pushPresentIndex", StringComparison.Ordinal)));
        Assert.Contains("tmpScaleY_max1", host.Log.Lines);
        // The log holds the height as it was set, 1.4 included, although the row stops at 6. The
        // invariant culture keeps the decimal point on machines that write a comma.
        Assert.Contains("tmpScaleY" + height.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Log.Lines);

        // Both taps click, and the rising bar's hum stops with the second.
        Assert.Equal(2, host.Audio.Played.Count(c => c == "sfx_0"));
        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name == "sfx_6");
        Assert.False(board.energyBar_anim.Enabled);
        Assert.False(board.isRunningEnergyBar);
    }

    /// <summary>
    /// The rows cover the four corners and four inner lattices by the rule column + 31 - (row - 1)
    /// * 6: column 1, row 3 gives 32 - 12 = 20.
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
        Assert.Equal(number, BoardDriver.Board.push_target_index);
    }

    [Fact]
    public void The_second_tap_waits_until_the_push_holds_still()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        Assert.True(host.RunUntil(() => board.saint.Position.X > board.tmp_lattices_pos[2].X, 5f));
        driver.TapOnBoard();
        Assert.True(board.isReallyPush && !board.isStopMoveSaint);

        // This tap falls while the push animation is still moving. It must change nothing: the
        // push stays readied and the bar keeps running.
        driver.TapOnBoard();
        Assert.True(board.isReallyPush);
        Assert.True(board.energyBar_anim.Enabled);

        Assert.True(host.RunUntil(() => board.isStopMoveSaint, 2f));
        // The waiting pose is the push animation held at speed 0; the accepted second tap sets it
        // back to 1, which lets the release play.
        Assert.Equal(0f, host.Scene!.Require("Saint_Game3").Require<AnimationMachine>().Speed);
        driver.TapOnBoard();
        Assert.False(board.isReallyPush);
        Assert.Equal(1f, host.Scene.Require("Saint_Game3").Require<AnimationMachine>().Speed);
    }

    /// <summary>
    /// There is no time limit on the second tap: five seconds on, the flags still say waiting and
    /// no present has been made.
    /// </summary>
    [Fact]
    public void Without_the_second_tap_the_saint_holds_his_pose_and_nothing_flies()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        driver.ReadyAt(2);

        host.RunFor(5f);
        Assert.True(board.isReallyPush && board.isStopMoveSaint);
        Assert.False(board.isPushingPresent);
        Assert.Null(board.pushPresent);
        Assert.Equal(0f, board.saint_anim.Speed);
    }

    [Fact]
    public void After_a_turn_the_bar_is_put_away_and_the_next_push_runs_it_from_the_bottom_again()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        driver.ReadyAt(2);
        float firstHeight = board.energyBar.LocalScale.Y;
        driver.FixAt(0.9f);
        driver.FinishTurn();
        Assert.False(board.MainEnergyBar.ActiveSelf);

        // The second of blocked first taps has to pass before another push can be readied.
        // Clearing the audio afterwards makes sure the sfx_6 found below comes from the new push.
        host.RunFor(1f);
        host.Audio.Clear();
        driver.ReadyAt(4);
        Assert.True(board.MainEnergyBar.ActiveSelf);
        Assert.Equal(firstHeight, board.energyBar.LocalScale.Y, 0.001f);
        Assert.Contains("sfx_6", host.Audio.Played);
        host.RunFor(0.3f);
        Assert.NotEqual(firstHeight, board.energyBar.LocalScale.Y, 0.05f);
    }

    [Fact]
    public void A_tap_within_a_second_of_the_turns_end_does_not_ready_a_push()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        var driver = new BoardDriver(host);
        controlGame3 board = BoardDriver.Board;
        driver.PushAt(15);
        // isRunning turning true marks the end of the turn, and the blocked second is measured
        // from there: the tap at 0.5 is ignored, the one after 1.1 counts.
        Assert.True(host.RunUntil(() => board.isRunning, 5f));

        host.RunFor(0.5f);
        driver.TapOnBoard();
        Assert.True(board.isRunning && !board.isReallyPush);

        host.RunFor(0.6f);
        driver.TapOnBoard();
        Assert.True(board.isReallyPush);
    }

    [Fact]
    public void The_Space_key_is_a_tap_on_the_board()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        controlGame3 board = BoardDriver.Board;
        host.RunFor(0.3f);
        host.Key(Key.Space);
        host.Step(0.02f);
        Assert.True(board.isReallyPush);

        Assert.True(host.RunUntil(() => board.isStopMoveSaint, 2f));
        host.Key(Key.Space);
        host.Step(0.02f);
        Assert.False(board.isReallyPush);
        // The bar is left at whatever height it has reached, so the exact lattice is not fixed and
        // only the range can be checked.
        Assert.True(board.push_target_index is >= 1 and <= 36);
    }

    [Fact]
    public void Nothing_on_the_board_moves_or_answers_after_victory()
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        controlGame3 board = BoardDriver.Board;
        host.RunFor(0.5f);
        appScript.Ins!.EndGame();
        float x = board.saint.Position.X;

        host.RunFor(0.5f);
        new BoardDriver(host).TapOnBoard();

        // Compared without tolerance, as no step may touch his position after the win. isRunning
        // stays true, so that flag alone does not show that the game has ended.
        Assert.Equal(x, board.saint.Position.X);
        Assert.True(board.isRunning && !board.isReallyPush);
    }
}
