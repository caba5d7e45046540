using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class SequenceTests
{
    private static IEnumerator<Wait?> Steps(List<string> log, params Wait?[] waits)
    {
        log.Add("step 0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step {i + 1}");
        }
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_wait_of_seconds_uses_the_engine_clock()
    {
        var log = new List<string>();
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step();

        probe.StartSequence(Steps(log, Wait.Seconds(1f)));
        Assert.Equal(new[] { "step 0" }, log);

        host.RunFor(0.98f, 0.02f);
        Assert.Equal(new[] { "step 0" }, log);
        host.Step(0.02f);
        Assert.Equal(new[] { "step 0", "step 1" }, log);
    }

    [Fact]
    public void Sequences_waiting_the_same_seconds_each_count_from_their_own_start()
    {
        var early = new List<string>();
        var late = new List<string>();
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step();

        probe.StartSequence(Steps(early, Wait.Seconds(1f), Wait.Seconds(1f)));
        host.RunFor(0.5f, 0.02f);
        probe.StartSequence(Steps(late, Wait.Seconds(1f)));

        host.RunFor(0.52f, 0.02f);
        Assert.Equal(["step 0", "step 1"], early);
        Assert.Equal(["step 0"], late);
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(["step 0", "step 1"], late);
        Assert.Equal(2, early.Count);
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(3, early.Count);
    }

    [Fact]
    public void Each_kind_of_wait()
    {
        var log = new List<string>();
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        bool flag = false;
        var done = new Completion();

        probe.StartSequence(Steps(log, null, Wait.EndOfFrame, Wait.Until(() => flag), Wait.For(done)));
        Assert.Single(log);

        host.Step();
        // null waits one frame, and the end-of-frame wait resumes in that same frame.
        Assert.Equal(new[] { "step 0", "step 1", "step 2" }, log);

        host.Steps(3);
        Assert.Equal(3, log.Count);
        flag = true;
        host.Step();
        Assert.Equal(4, log.Count);

        host.Steps(3);
        Assert.Equal(4, log.Count);
        done.IsDone = true;
        host.Step();
        Assert.Equal(5, log.Count);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("hide and show at once")]
    [InlineData("hide parent")]
    [InlineData("destroy")]
    [InlineData("leave scene")]
    public void A_sequence_ends_with_its_object_without_its_remaining_steps(string how)
    {
        var log = new List<string>();
        var probe = new Probe();
        Node? parent = null;
        Node? node = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            parent = s.CreateNode("parent");
            node = s.CreateNode("p", parent);
            node.Add(probe);
        });
        host.Runtime.Scenes.Add(new Engine.Loading.SceneDefinition(1, "Other", _ => { }));
        host.Step();
        Sequence seq = probe.StartSequence(Steps(log, Wait.Seconds(0.5f), Wait.Seconds(0.5f)));

        switch (how)
        {
            case "hide":
                node!.SetActive(false);
                break;
            case "hide and show at once":
                node!.SetActive(false);
                node.SetActive(true);
                break;
            case "hide parent":
                parent!.SetActive(false);
                break;
            case "destroy":
                host.Scene!.Destroy(node!);
                break;
            case "leave scene":
                host.Runtime.Scenes.LoadAtEndOfFrame("Other");
                break;
        }

        host.RunFor(2f);
        if (how.StartsWith("hide", StringComparison.Ordinal))
        {
            // Showing it again does not bring the sequence back.
            node!.SetActive(true);
            parent!.SetActive(true);
            host.RunFor(2f);
        }

        Assert.Equal(new[] { "step 0" }, log);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    [Fact]
    public void StopAllSequences_ends_every_sequence_of_its_behaviour_and_no_other()
    {
        var log = new List<string>();
        var others = new List<string>();
        var probe = new Probe();
        var neighbour = new Probe();
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node node = s.CreateNode("p");
            node.Add(probe);
            node.Add(neighbour);
        });
        host.Step();
        Sequence first = probe.StartSequence(Steps(log, Wait.Seconds(0.5f)));
        Sequence second = probe.StartSequence(Steps(log, null, null));
        Sequence other = neighbour.StartSequence(Steps(others, Wait.Seconds(0.5f)));

        probe.StopAllSequences();
        host.RunFor(1f);

        Assert.Equal(new[] { "step 0", "step 0" }, log);
        Assert.False(first.IsRunning || second.IsRunning);
        Assert.Equal(new[] { "step 0", "step 1" }, others);
        Assert.False(other.IsRunning);
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("fixed step")]
    [InlineData("frame update")]
    public void Yielding_null_waits_for_the_next_frame_whichever_phase_started_the_sequence(string phase)
    {
        var frames = new List<long>();
        var probe = new Probe();
        Action<Probe> start = p =>
        {
            if (p.Time.FrameCount == 2 && frames.Count == 0)
            {
                p.StartSequence(EachFrame(p, frames));
            }
        };
        switch (phase)
        {
            case "first frame":
                probe.OnFirst = start;
                break;
            case "fixed step":
                probe.OnEachStep = start;
                break;
            default:
                probe.OnEachFrame = start;
                break;
        }

        // Shown only before frame 2, the node has its first frame in it.
        Node? node = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            node = s.CreateNode("p");
            node.Add(probe);
            node.SetActive(phase != "first frame");
        });
        host.Step(0.02f);
        node!.SetActive(true);
        host.Steps(4, 0.02f);

        Assert.Equal(new long[] { 2, 3, 4 }, frames);
    }

    private static IEnumerator<Wait?> EachFrame(Probe p, List<long> frames)
    {
        frames.Add(p.Time.FrameCount);
        yield return null;
        frames.Add(p.Time.FrameCount);
        yield return null;
        frames.Add(p.Time.FrameCount);
    }

    [Fact]
    public void A_hidden_behaviour_cannot_start_a_sequence()
    {
        var log = new List<string>();
        var probe = new Probe();
        Node? node = null;
        HeadlessHost host = TestScenes.Open(s => node = s.CreateNode("p"));
        node!.Add(probe);
        node.SetActive(false);

        Sequence seq = probe.StartSequence(Steps(log, Wait.Seconds(0.1f)));

        Assert.Empty(log);
        Assert.False(seq.IsRunning);
    }

    private sealed class Completion : ICompletion
    {
        public bool IsDone { get; set; }
    }
}
