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

    public static TheoryData<string, bool> Endings()
    {
        var data = new TheoryData<string, bool>();
        foreach (string how in new[] { "hide", "hide and show at once", "hide parent", "destroy", "leave scene" })
        {
            data.Add(how, false);
            data.Add(how, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_sequence_ends_with_its_object_without_its_remaining_steps(string how, bool delayedCall)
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
        Sequence seq = delayedCall
            ? probe.After(Wait.Seconds(0.5f), () => log.Add("called"))
            : probe.StartSequence(Steps(log, Wait.Seconds(0.5f), Wait.Seconds(0.5f)));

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

        Assert.Equal(delayedCall ? [] : new[] { "step 0" }, log);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    [Fact]
    public void A_delayed_call_is_made_once_in_the_frame_an_iterator_with_the_same_wait_resumes_and_in_start_order()
    {
        var log = new List<string>();
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step();

        probe.After(Wait.Seconds(1f), () => log.Add("first call"));
        probe.StartSequence(Steps(log, Wait.Seconds(1f)));
        probe.After(Wait.Seconds(1f), v => log.Add($"call with {v}"), 7);
        Assert.Equal(["step 0"], log);

        host.RunFor(0.98f, 0.02f);
        Assert.Equal(["step 0"], log);
        host.Step(0.02f);
        Assert.Equal(["step 0", "first call", "step 1", "call with 7"], log);
        host.RunFor(2f);
        Assert.Equal(4, log.Count);
        Assert.Equal(0, host.Runtime.SequenceCount);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("stopped")]
    [InlineData("started hidden")]
    public void A_handle_kept_past_its_sequences_end_cannot_stop_the_sequence_that_reuses_its_place(string how)
    {
        var log = new List<string>();
        var probe = new Probe();
        Node? node = null;
        HeadlessHost host = TestScenes.Open(s => node = s.CreateNode("p").Add(probe).Node);
        host.Step();
        if (how == "started hidden")
        {
            node!.SetActive(false);
        }

        Sequence old = probe.After(Wait.Seconds(0.1f), () => log.Add("old"));
        if (how == "stopped")
        {
            old.Stop();
        }

        node!.SetActive(true);
        host.RunFor(0.2f);
        Sequence next = probe.After(Wait.Seconds(0.5f), () => log.Add("next"));
        Sequence nextSteps = probe.StartSequence(Steps(log, Wait.Seconds(0.5f)));

        old.Stop();
        Assert.False(old.IsRunning);
        Assert.True(next.IsRunning && nextSteps.IsRunning);
        host.RunFor(0.6f);

        Assert.Equal(how == "finished" ? ["old", "step 0", "next", "step 1"] : new[] { "step 0", "next", "step 1" }, log);
        Assert.False(default(Sequence).IsRunning);
    }

    [Fact]
    public void A_reused_delayed_call_waits_its_own_time_and_makes_only_its_own_call()
    {
        var log = new List<string>();
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step();
        Action<int> write = v => log.Add($"call {v}");

        probe.After(Wait.Seconds(0.1f), write, 1);
        probe.After(Wait.Seconds(0.1f), write, 2).Stop();
        host.RunFor(0.2f, 0.02f);
        Assert.Equal(["call 1"], log);

        probe.After(Wait.Seconds(1f), write, 3);
        probe.After(Wait.Seconds(1f), () => log.Add("plain"));
        host.RunFor(0.98f, 0.02f);
        Assert.Equal(["call 1"], log);
        host.Step(0.02f);
        Assert.Equal(["call 1", "call 3", "plain"], log);
        host.RunFor(2f, 0.02f);
        Assert.Equal(3, log.Count);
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
