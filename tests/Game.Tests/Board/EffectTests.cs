using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Game.Board;
using Game.Content;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class EffectTests
{
    /// <summary>
    /// Opening the scene runs the build action, so nodes a test captures inside it are set by the
    /// time this returns and before the first step.
    /// </summary>
    private static HeadlessHost Bare(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Add(new SceneDefinition(0, "Bare", build));
        host.Open("Bare");
        return host;
    }

    /// <summary>
    /// The wait must run out and one more frame pass before the next copy. At 0.02 seconds, 0.05
    /// takes three frames, plus one makes four: frames 1, 5, 9. At 0.1 it takes one plus one:
    /// frames 1, 3, 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 5, 9 })]
    [InlineData(0.1f, new[] { 1, 3, 5 })]
    public void The_trail_leaves_a_copy_every_0_05_seconds_and_a_frame(float frame, int[] framesWithCopies)
    {
        var template = new Node("Trail");
        template.Add(new Sprite());
        Node? present = null;
        HeadlessHost host = Bare(s =>
        {
            present = s.CreateNode("Present");
            present.Add(new PresentTrail { present = template });
        });

        var made = new List<int>();
        int copies = 0;
        for (int f = 1; f <= 10; f++)
        {
            // The present's X is the frame number, so a copy found at X equal to f was made in
            // that frame and at the present's current place. Ten frames last a second at most, so
            // no copy expires and a higher count means a new copy.
            present!.LocalPosition = new Vector3(f, 0f, 0f);
            host.Step(frame);
            int now = Shown(host).Count();
            if (now > copies)
            {
                made.Add(f);
                Assert.Contains(Shown(host), n => n.Position.X == f);
            }

            copies = now;
        }

        Assert.Equal(framesWithCopies, made.Take(3));
    }

    [Fact]
    public void Trail_copies_outlive_the_present_and_go_eight_seconds_after_they_were_made()
    {
        var template = new Node("Trail");
        template.Add(new Sprite());
        HeadlessHost host = Bare(s => s.CreateNode("Present").Add(new PresentTrail { present = template }));
        host.Step(0.02f);
        // One step has left a single copy. It is a root of the scene and not a child of the
        // present, so destroying the present must leave it alive; the checks at 7.9 and 8.1
        // seconds then bracket its end.
        host.Scene!.Destroy(host.Scene.Require("Present"));

        host.RunFor(7.9f, 0.02f);
        Assert.Single(Shown(host));
        host.RunFor(0.2f, 0.02f);
        Assert.Empty(Shown(host));
    }

    [Fact]
    public void Later_flights_show_their_copies_afresh_in_the_places_of_the_expired_ones()
    {
        var template = new Node("Trail") { LocalScale = new Vector3(0.28f) };
        template.Add(new Sprite { Color = Rgba.White.WithAlpha(0.6f) });
        Node Fly(Scene s) => s.CreateNode("Present").Add(new PresentTrail { present = template }).Node;
        HeadlessHost host = Bare(s => Fly(s));
        host.Steps(20);
        host.Scene!.Destroy(host.Scene.Require("Present"));
        int first = Shown(host).Count();
        Node made = Shown(host).First();
        // Spoils one copy on purpose. A copy that is used again must take scale, colour and
        // picture from the template afresh, or this change would show up in the second flight.
        made.LocalScale = Vector3.One;
        made.Require<Sprite>().Color = Rgba.White;
        host.RunFor(8f);
        Assert.Empty(Shown(host));

        var kind = new Picture(new Texture("kind.png", 10, 10));
        template.Require<Sprite>().Picture = kind;
        Fly(host.Scene);
        host.Steps(20);

        Assert.Equal(first, Shown(host).Count());
        // Counts hidden roots as well, so the second flight must have reused the first flight's
        // nodes without adding any.
        Assert.Equal(first, host.Scene.Roots.Count(n => n.Name == "Trail"));
        Assert.All(Shown(host), n =>
        {
            Assert.Same(kind, n.Require<Sprite>().Picture);
            Assert.Equal(0.6f, n.Require<Sprite>().Color.A);
            Assert.Equal(new Vector3(0.28f), n.LocalScale);
        });
    }

    /// <summary>
    /// Trail copies are roots that are switched off when they expire, so only active ones count as
    /// shown. The template is built outside the scene and is not among the roots.
    /// </summary>
    private static IEnumerable<Node> Shown(HeadlessHost host) => host.Scene!.Roots.Where(n => n.Name == "Trail" && n.ActiveSelf);

    [Theory]
    [InlineData(false, 1)] // not playing in its first frame: gone in that frame
    [InlineData(true, 40)] // playing: gone when its particles have died
    public void A_coin_effect_removes_itself_when_its_particles_stop(bool playing, int framesAlive)
    {
        Node? coin = null;
        HeadlessHost host = Bare(s =>
        {
            coin = s.CreateNode("Coin");
            coin.Add(new ParticleEffect { PlayWhenShown = playing, Burst = 3, Duration = 0.1f, Lifetime = 0.6f });
            coin.Add(new CoinRemoval());
        });

        int frames = 0;
        // The limit of 200 frames ends the loop if the effect never removes itself. For the
        // playing case, a burst living 0.6 seconds takes about 30 frames and the 0.1 second
        // duration adds up to 5, inside the allowed 30 to 40.
        while (!coin!.IsDestroyed && frames < 200)
        {
            host.Step(0.02f);
            frames++;
        }

        Assert.InRange(frames, framesAlive - 10, framesAlive);
    }

    [Fact]
    public void The_rotator_turns_about_its_own_axes_and_reads_its_rates_every_frame()
    {
        Spinner? rotator = null;
        HeadlessHost host = Bare(s => rotator = s.CreateNode("Star").Add(new Spinner()));
        host.RunFor(1f, 0.02f);
        Assert.Equal(90f, rotator!.Node.LocalRotation.X, 0.5f);
        Assert.Equal(new Vector3(90f, 0f, 0f), rotator.rotationVector);

        // Rates changed between frames must take hold without resetting the rotation reached: X
        // stays at 90 while Z moves to -45 in the next second.
        rotator.rotationSpeedX = 0f;
        rotator.rotationSpeedZ = -45f;
        host.RunFor(1f, 0.02f);
        Assert.Equal(90f, rotator.Node.LocalRotation.X, 0.5f);
        Assert.Equal(-45f, rotator.Node.LocalRotation.Z, 0.5f);
    }

    [Fact]
    public void A_collected_piece_flashes_the_board_frame_which_then_switches_itself_off()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        int good = board.State.Dealt.FindIndex(p => p.score > 0);
        // Target counts from 1 while Dealt and the logged index count from 0, hence the added one.
        // Calling EndTurn directly tests the collection without a flight.
        board.State.Target = good + 1;
        board.TurnEnd.EndTurn();
        Assert.True(board.TurnEnd.Blink.ActiveSelf);
        Assert.Equal($"index{good}", host.Log.Lines[^1]);

        // The frame must still be on after 1.1 seconds and off after 1.3. Its isBlinking flag must
        // be down as well by then.
        host.RunFor(1.1f);
        Assert.True(board.TurnEnd.Blink.ActiveSelf);
        host.RunFor(0.2f);
        Assert.False(board.TurnEnd.Blink.ActiveSelf);
        Assert.False(board.TurnEnd.Blink.Require<Engine.Animation.AnimationMachine>().GetBool("isBlinking"));
    }

    [Theory]
    [InlineData(-1000)]
    [InlineData(0)]
    public void A_picture_that_scores_nothing_or_less_collects_nothing_and_does_not_blink(int score)
    {
        var (host, _) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;

        // A good picture's own place in the puzzle, so only its score can keep it out.
        TaskPic pic = board.State.Dealt[0];
        board.State.Dealt[0] = new TaskPic(1, pic.name, score, pic.isUsed, pic.sprite);
        board.State.Target = 1;
        // Clears what the opening logged, so an index line found afterwards can only come from
        // this turn's end.
        host.Log.Clear();
        board.TurnEnd.EndTurn();
        Assert.False(board.TurnEnd.Blink.ActiveSelf);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("index", StringComparison.Ordinal));
        Assert.Equal("0/14", PuzzleProgress.Ins!.tCollectNum.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_landing_throws_coins_from_each_card_it_turns_and_they_clear_away(int kind, bool afterAnotherTurn)
    {
        var (host, scene) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;
        if (afterAnotherTurn)
        {
            // The earlier turn's coins have leapt and cleared away, far from the cards this one turns.
            board.State.PresentKind = 0;
            driver.PlayTurnAt(27);
            host.RunFor(2.5f);
        }

        board.State.PresentKind = kind;
        driver.PushAt(14);

        // When each card first throws, and where its coins (or, for a loss, its stones) start from.
        var first = new Dictionary<int, (double At, Vector3 From)>();
        // The condition doubles as the recorder: it runs again and again while the scene advances
        // and notes the first moment each card shows an effect. It ends the wait once the next
        // first tap is open, when the turn is over.
        Assert.True(host.RunUntil(
            () =>
            {
                for (int i = 0; i < 36; i++)
                {
                    // The name pattern binds tighter than the and, so coins and stones alike must
                    // be active; pooled but hidden ones are passed over.
                    Node? coin = board.State.Lattices[i].Children.FirstOrDefault(c => c.Name is "Coins" or "Stones" && c.ActiveSelf);
                    if (coin is not null && !first.ContainsKey(i))
                    {
                        first[i] = (host.Now, coin.Position);
                    }
                }

                return board.State.FirstTapOpen;
            },
            5f));
        List<int> list = board.State.Turned;
        // A row-and-column list holds the target twice, so repeats are dropped before comparing.
        // With kind 0 the list has only the neighbours, so the target itself must throw nothing.
        Assert.Equal(list.Distinct().Order(), first.Keys.Order());

        // A tenth of a second apart, in the order of the list, each from its own card.
        double start = first.Values.Min(f => f.At);
        foreach ((int i, (double at, Vector3 from)) in first)
        {
            // IndexOf finds the first place of a repeated card. For kind 1 at index 14 the list
            // starts 2, 8, 14, so that card throws 0.2 seconds after the first, whatever its
            // second place.
            Assert.Equal(start + 0.1 * list.IndexOf(i), at, 0.02);
            Assert.Equal(board.State.Lattices[i].Position.X, from.X, 0.001f);
            Assert.Equal(board.State.Lattices[i].Position.Y, from.Y, 0.001f);
        }

        host.RunFor(2.5f);
        Assert.DoesNotContain(scene.FindAllWithTag(""), n => n.Name is "Coins" or "Stones");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_landing_throws_coins_for_a_gain_and_grey_stones_for_a_loss_from_each_turned_card(bool gain)
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        var driver = new BoardDriver(host);
        BoardController board = BoardDriver.Board;

        // A target in the middle of the board, good or bad as the case asks, beside a card of the other kind.
        bool Good(int i) => board.State.Dealt[i].score > 0;
        // Staying off the edges gives the target four neighbours. At least one must be of the
        // opposite kind, or the test could not tell an effect chosen by the target's score from
        // one chosen by each card's own.
        int target = Enumerable.Range(0, 36).First(i => i % 6 is > 0 and < 5 && i / 6 is > 0 and < 5 && Good(i) == gain
            && BoardRules.TurnOverList(i + 1, 0).Any(n => Good(n) != gain));
        driver.PushAt(target);
        // Four cards a tenth of a second apart have all started by 0.3 seconds, and at 0.8 their
        // effects are still showing.
        host.RunFor(0.8f);

        string expected = gain ? "Coins" : "Stones";
        var effects = board.State.Turned.Distinct().Select(i => board.State.Lattices[i].Children.FirstOrDefault(c => c.Name is "Coins" or "Stones" && c.ActiveSelf)?.Name).ToList();
        Assert.Equal(4, effects.Count);
        Assert.All(effects, e => Assert.Equal(expected, e));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(30)]
    [InlineData(35)]
    [InlineData(14)]
    public void A_wide_score_over_an_edge_card_stays_inside_the_board(int index)
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        host.Step();
        BoardController board = BoardController.Current!;
        board.TurnOver.ShowScore(-4000, index);
        host.RunFor(0.3f);

        List<Vector2> c = board.State.Centres;
        float cardHalf = (c[1].X - c[0].X) / 2f;
        Node shown = Assert.Single(board.TurnOver.ShownScores);
        Sprite picture = shown.FindChild("Picture")!.Require<Sprite>();
        Vector2 half = picture.Picture!.UnitSize / 2f;
        Vector3 at = shown.Position;
        Assert.InRange(at.X - half.X, c[0].X - cardHalf - 0.001f, float.MaxValue);
        Assert.InRange(at.X + half.X, float.MinValue, c[5].X + cardHalf + 0.001f);
        Assert.InRange(at.Y + half.Y, float.MinValue, c[0].Y + cardHalf + 0.001f);
        Assert.InRange(at.X, c[index % 6].X - 1.2f * cardHalf, c[index % 6].X + 1.2f * cardHalf);
    }
}
