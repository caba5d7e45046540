using Engine.Animation;
using Engine.Behaviours;
using Engine.Scenes;
using Engine.Testing;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

[Collection(AllocationCounts.Name)]
public class EventBindingTests
{
    // Classes of their own: the binding of events is kept per class for the whole process.
    private sealed class BuiltBell : Behaviour
    {
        public int Rung { get; private set; }

        private void Ring() => Rung++;
    }

    private sealed class AddedBell : Behaviour
    {
        public int Rung { get; private set; }

        private void Ring() => Rung++;
    }

    // The first event a clip calls in play, and the trigger that starts it, must leave no garbage.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_event_of_a_clip_and_its_trigger_allocate_nothing(bool addedInPlay)
    {
        var graph = new AnimationGraph("idle").Trigger("poke");
        graph.State("idle").To("ring", Condition.Trigger("poke"));
        graph.State("ring", new AnimationClip("ring", 1f).On(0.5f, "Ring"));
        AnimationMachine? machine = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node node = s.CreateNode("bell");
            machine = node.Add(new AnimationMachine { Graph = graph });
            if (!addedInPlay)
            {
                node.Add(new BuiltBell());
            }
        });
        Func<int> rung = addedInPlay ? Rung(machine!.Node.Add(new AddedBell())) : Rung(machine!.Node.Require<BuiltBell>());
        host.Steps(3, 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        machine.Fire("poke");
        for (int i = 0; i < 40; i++)
        {
            host.Step(0.02f);
        }

        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, rung());
        Assert.Equal(0, used);
    }

    private static Func<int> Rung(BuiltBell bell) => () => bell.Rung;

    private static Func<int> Rung(AddedBell bell) => () => bell.Rung;
}
