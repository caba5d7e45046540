/*
 * Checks AnimationMachine in a headless host, where time moves only when a test steps it, so each
 * state, pose and event can be worked out beforehand. Machine puts a graph on a node beside a
 * Probe, and Push adds a ready graph and runs one frame. A test then sets parameters, steps the
 * host and reads the machine's state and time, the node's scale and the events the probe logged.
 * Parameters take effect at the next step, so they must be set before it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public class AnimationMachineTests
{
    /// <summary>
    /// The frame run here leaves the machine waiting in "idle", so a test's next step is the first
    /// one in which "go" or "poke" can act.
    /// </summary>
    private static (HeadlessHost Host, AnimationMachine Machine, Probe Probe, Node Node) Push(float frame = 0.02f)
    {
        // Idle until "go"; then a one-second push that pauses itself at 0.3 and releases at 0.6.
        var graph = new AnimationGraph("idle").Bool("go").Trigger("poke");
        // The scale grows from 1 to 3 over the second, so at time t it is 1 + 2t; at 0.75 s it is
        // 2.5.
        var push = new AnimationClip("push", 1f)
            .With(new TransformTrack(TransformProperty.Scale, new[] { 0f, 1f }, new[] { Vector3.One, new Vector3(3f) }))
            .On(0.3f, "Pause")
            .On(0.6f, "Release");
        graph.State("idle").To("push", Condition.True("go")).To("marked", Condition.Trigger("poke"));
        // Both must hold, clip played through and "go" false. While "go" stays true the push keeps
        // its last pose, and "marked" has no way out at all.
        graph.State("push", push).ToAtEnd("idle", Condition.False("go"));
        graph.State("marked", new AnimationClip("mark", 0.5f).On(0f, "Marked"));

        var (host, machine, probe) = Machine(graph);
        host.Step(frame);
        return (host, machine, probe, machine.Node);
    }

    /// <summary>A machine on "saint", a child of "stage", next to a probe that logs the events it gets.</summary>
    private static (HeadlessHost Host, AnimationMachine Machine, Probe Probe) Machine(AnimationGraph graph)
    {
        var probe = new Probe();
        AnimationMachine? machine = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node node = s.CreateNode("saint", s.CreateNode("stage"));
            node.Add(probe);
            machine = node.Add(new AnimationMachine { Graph = graph });
        });
        // The machine is made inside the scene's builder, so this relies on Open having run the
        // builder before it returns.
        return (host, machine!, probe);
    }

    private static List<string> Events(Probe p) => p.Calls.Where(c => c.Contains(":event", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Events_fire_in_order_at_their_times_and_reach_private_operations()
    {
        var (host, machine, probe, node) = Push();
        machine.SetBool("go", true);
        host.RunFor(0.25f, 0.02f);
        Assert.Empty(Events(probe));
        host.RunFor(0.1f, 0.02f);
        Assert.Equal(new[] { "p:event Pause" }, Events(probe));
        host.RunFor(0.4f, 0.02f);
        Assert.Equal(new[] { "p:event Pause", "p:event Release" }, Events(probe));
        Assert.True(node.LocalScale.X > 2f);
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_fires_nothing()
    {
        var (host, machine, probe, node) = Push();
        machine.SetBool("go", true);
        host.RunFor(0.2f, 0.02f);
        machine.Speed = 0f;
        Vector3 held = node.LocalScale;
        // Three seconds would pass both events if time moved. The pose is compared exactly, since
        // a held machine must not drift even by rounding.
        host.RunFor(3f, 0.02f);
        Assert.Empty(Events(probe));
        Assert.Equal(held, node.LocalScale);

        machine.Speed = 1f;
        host.RunFor(1f, 0.02f);
        Assert.Equal(new[] { "p:event Pause", "p:event Release" }, Events(probe));
    }

    [Fact]
    public void An_event_that_stops_the_machine_holds_back_later_events_of_the_same_frame()
    {
        var (host, machine, probe, _) = Push(0.25f);
        probe.Calls.Clear();
        var stopper = new StopOnPause { Machine = machine };
        machine.Node.Add(stopper);
        machine.SetBool("go", true);

        host.Step(0.25f);
        host.Step(0.25f); // 0.25 .. 0.5 passes the pause; 0.6 is not reached
        host.Step(0.25f); // frozen
        Assert.Equal(new[] { "p:event Pause" }, Events(probe));
        // The step would have reached 0.5, but the time stays at the event that stopped it.
        // Resuming from 0.3, a step of 0.35 reaches 0.65 and passes only the release; the pause
        // must not fire again.
        Assert.Equal(0.3f, machine.StateTime, 3);

        machine.Speed = 1f;
        host.Step(0.35f);
        Assert.Equal(new[] { "p:event Pause", "p:event Release" }, Events(probe));
    }

    [Fact]
    public void A_disabled_machine_neither_plays_nor_fires_and_enabling_starts_from_the_entry_state()
    {
        var (host, machine, probe, _) = Push();
        machine.SetBool("go", true);
        host.RunFor(0.1f, 0.02f);
        Assert.Equal("push", machine.CurrentState);

        machine.Enabled = false;
        host.RunFor(2f, 0.02f);
        Assert.Empty(Events(probe));

        // Cleared before enabling: with "go" still true the restarted machine would pass through
        // "idle" into "push" in one step, and the restart could not be seen.
        machine.SetBool("go", false);
        machine.Enabled = true;
        host.Step(0.02f);
        Assert.Equal("idle", machine.CurrentState);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("hide parent")]
    public void A_hidden_machine_neither_plays_nor_fires_and_starts_over_when_shown(string how)
    {
        var (host, machine, probe, node) = Push();
        Node hidden = how == "hide" ? node : node.Parent!;
        machine.SetBool("go", true);
        host.RunFor(0.2f, 0.02f);
        Vector3 pose = node.LocalScale;
        float time = machine.StateTime;

        hidden.SetActive(false);
        host.RunFor(2f, 0.02f);
        Assert.Empty(Events(probe));
        Assert.Equal(pose, node.LocalScale);
        Assert.Equal(time, machine.StateTime);

        hidden.SetActive(true);
        host.Step(0.02f);
        Assert.Equal("push", machine.CurrentState);
        // The machine restarts in "idle" and, as "go" is still true, enters "push" in the same
        // step. Its time is therefore one frame, 0.02, where carrying on would give about 0.22.
        Assert.Equal(0.02f, machine.StateTime, 4);
    }

    /// <summary>
    /// Expected entries read event@frame, counted from 1. Frames of 0.25 add up exactly in binary,
    /// so the cases on a boundary really hit it: 0.5 is reached in frame 2 and 1 in frame 4. A
    /// looping frame of 2.25 s passes 0, 0.5, 1, 1.5 and 2, which gives five events.
    /// </summary>
    [Theory]
    [InlineData("declared out of order", 1f, false, "0.6 Release, 0.3 Pause", 1f, 1, "Pause@1 Release@1")]
    [InlineData("at the start", 1f, false, "0 Marked", 0.25f, 4, "Marked@1")]
    [InlineData("exactly at a frame's end", 1f, false, "0.5 Pause", 0.25f, 4, "Pause@2")]
    [InlineData("at the clip's end, once", 1f, false, "1 Release", 0.25f, 8, "Release@4")]
    [InlineData("looping", 1f, true, "0 Marked, 0.5 Pause", 0.25f, 9, "Marked@1 Pause@2 Marked@4 Pause@6 Marked@8")]
    [InlineData("looping, at the loop's end", 1f, true, "1 Release", 0.25f, 9, "Release@4 Release@8")]
    [InlineData("looping, two loops in one frame", 1f, true, "0 Marked, 0.5 Pause", 2.25f, 1, "Marked@1 Pause@1 Marked@1 Pause@1 Marked@1")]
    public void Events_fire_once_per_pass_in_time_order(string what, float length, bool loop, string marks, float frame, int frames, string expected)
    {
        var clip = new AnimationClip(what, length, loop);
        foreach (string mark in marks.Split(", "))
        {
            string[] parts = mark.Split(' ');
            clip.On(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1]);
        }

        var graph = new AnimationGraph("play");
        graph.State("play", clip);
        var (host, _, probe) = Machine(graph);

        var fired = new List<string>();
        for (int i = 1; i <= frames; i++)
        {
            int before = Events(probe).Count;
            host.Step(frame);
            // Skipping the entries from before the step leaves those of this frame, so the frame
            // number can be attached to each.
            fired.AddRange(Events(probe).Skip(before).Select(e => $"{e["p:event ".Length..]}@{i}"));
        }

        Assert.Equal(expected, string.Join(' ', fired));
    }

    [Theory]
    [InlineData(false, false, "push", "idle")]
    [InlineData(false, true, "push", "push")]
    [InlineData(true, false, "push", "idle")]
    [InlineData(true, true, "push", "push")]
    public void An_at_end_transition_waits_for_the_clip_to_play_through_and_for_its_conditions(bool loop, bool goStays, string justBeforeTheEnd, string justAfter)
    {
        var push = new AnimationClip("push", 1f, loop)
            .With(new TransformTrack(TransformProperty.Scale, new[] { 0f, 1f }, new[] { Vector3.One, new Vector3(3f) }));
        var graph = new AnimationGraph("idle").Bool("go");
        graph.State("idle").To("push", Condition.True("go"));
        graph.State("push", push).ToAtEnd("idle", Condition.False("go"));
        var (host, machine, _) = Machine(graph);
        host.Step(0.02f);
        machine.SetBool("go", true);
        host.Step(0.02f);
        Assert.Equal("push", machine.CurrentState);

        host.RunFor(0.5f, 0.02f);
        machine.SetBool("go", goStays);
        // Now about 0.92 s into the clip: even with "go" false the transition must wait. The next
        // 0.2 s carries it past the end at 1.
        host.RunFor(0.4f, 0.02f);
        Assert.Equal(justBeforeTheEnd, machine.CurrentState);
        host.RunFor(0.2f, 0.02f);
        Assert.Equal(justAfter, machine.CurrentState);
        host.RunFor(2f, 0.02f);
        Assert.Equal(justAfter, machine.CurrentState);

        // 3.12 s in: a looping clip has started over three times; one that does not holds its last pose.
        if (goStays)
        {
            (float time, float scale) = loop ? (0.12f, 1.24f) : (1f, 3f);
            Assert.Equal(time, machine.StateTime, 2);
            Assert.Equal(scale, machine.Node.LocalScale.X, 2);
        }
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition()
    {
        var (host, machine, probe, _) = Push();
        machine.Fire("poke");
        host.Step(0.02f);
        Assert.Equal("marked", machine.CurrentState);
        Assert.False(machine.IsFired("poke"));
        // An event at time 0 fires in the very step that enters the state.
        Assert.Equal(new[] { "p:event Marked" }, Events(probe));
    }

    [Fact]
    public void Unknown_parameters_are_refused()
    {
        var (_, machine, _, _) = Push();
        Assert.Throws<KeyNotFoundException>(() => machine.SetBool("nope", true));
        // "go" exists, but as a bool, so the kind of the parameter is checked as well as its name.
        Assert.Throws<KeyNotFoundException>(() => machine.Fire("go"));
    }

    private sealed class StopOnPause : Engine.Behaviours.Behaviour
    {
        public AnimationMachine Machine { get; set; } = null!;

        /// <summary>
        /// Reached only through the clip's event named "Pause", so renaming this method would cut
        /// the link without a compile error.
        /// </summary>
        private void Pause() => Machine.Speed = 0f;
    }

    [Fact]
    public void An_event_that_no_behaviour_answers_fails_a_test_at_once_and_is_logged_once_in_a_game()
    {
        // Strict lets the fault out of the host as an exception; otherwise the host logs it and
        // plays on. The node "flag" carries only the machine, so nothing there can answer the
        // event.
        static HeadlessHost Host(bool strict)
        {
            var graph = new AnimationGraph("wave");
            graph.State("wave", new AnimationClip("wave", 0.5f, loop: true).On(0.1f, "Nobody"));
            var host = new HeadlessHost(logFaults: !strict);
            host.Runtime.Scenes.Add(new Engine.Loading.SceneDefinition(0, "Test", s => s.CreateNode("flag").Add(new AnimationMachine { Graph = graph })));
            host.Open("Test");
            return host;
        }

        HeadlessHost strict = Host(strict: true);
        var fault = Assert.Throws<Engine.Diagnostics.GameFaultException>(() => strict.RunFor(0.2f, 0.02f));
        Assert.Contains("'Nobody' on 'flag'", fault.Message);

        HeadlessHost lenient = Host(strict: false);
        // Two seconds of a half-second loop pass the event about four times, at 0.1, 0.6, 1.1 and
        // 1.6, yet only one line may be logged.
        lenient.RunFor(2f, 0.02f);
        Assert.Equal(1, lenient.Log.Lines.Count(l => l.Contains("'Nobody' on 'flag' reached no behaviour", StringComparison.Ordinal)));
    }
}
