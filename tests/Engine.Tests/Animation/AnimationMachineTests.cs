using System.Numerics;
using Engine.Animation;
using Engine.Headless;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public class AnimationMachineTests
{
    private static (HeadlessHost Host, AnimationMachine Machine, Probe Probe, Node Node) Push(float frame = 0.02f)
    {
        // Idle until "go"; then a one-second push that pauses itself at 0.3 and releases at 0.6.
        var graph = new AnimationGraph("idle").Bool("go").Trigger("poke");
        var push = new AnimationClip("push", 1f)
            .With(new TransformTrack(TransformProperty.Scale, new[] { 0f, 1f }, new[] { Vector3.One, new Vector3(3f) }))
            .On(0.3f, "Pause")
            .On(0.6f, "Release");
        graph.State("idle").To("push", Condition.True("go")).To("marked", Condition.Trigger("poke"));
        graph.State("push", push).ToAtEnd("idle", Condition.False("go"));
        graph.State("marked", new AnimationClip("mark", 0.5f).On(0f, "Marked"));

        var probe = new Probe();
        AnimationMachine? machine = null;
        Node? node = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            node = s.CreateNode("saint");
            node.Add(probe);
            machine = node.Add(new AnimationMachine { Graph = graph });
        });
        host.Step(frame);
        return (host, machine!, probe, node!);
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

        machine.SetBool("go", false);
        machine.Enabled = true;
        host.Step(0.02f);
        Assert.Equal("idle", machine.CurrentState);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition()
    {
        var (host, machine, probe, _) = Push();
        machine.Fire("poke");
        host.Step(0.02f);
        Assert.Equal("marked", machine.CurrentState);
        Assert.False(machine.IsFired("poke"));
        Assert.Equal(new[] { "p:event Marked" }, Events(probe));
    }

    [Fact]
    public void Unknown_parameters_are_refused()
    {
        var (_, machine, _, _) = Push();
        Assert.Throws<KeyNotFoundException>(() => machine.SetBool("nope", true));
        Assert.Throws<KeyNotFoundException>(() => machine.Fire("go"));
    }

    private sealed class StopOnPause : Engine.Behaviours.Behaviour
    {
        public AnimationMachine Machine { get; set; } = null!;

        private void Pause() => Machine.Speed = 0f;
    }

    [Fact]
    public void An_event_that_no_behaviour_answers_fails_a_test_at_once_and_is_logged_once_in_a_game()
    {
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
        lenient.RunFor(2f, 0.02f);
        Assert.Equal(1, lenient.Log.Lines.Count(l => l.Contains("'Nobody' on 'flag' reached no behaviour", StringComparison.Ordinal)));
    }
}
