using Engine.Behaviours;
using Engine.Testing;
using Engine.Tests.Support;
using Engine.Timing;

namespace Engine.Tests.Timing;

[Collection(AllocationCounts.Name)]
public class SequenceAllocationTests
{
    private sealed class Quiet : Behaviour
    {
    }

    // A turn of play starts several delayed calls; they must leave no garbage behind.
    [Fact]
    public void Delayed_calls_allocate_nothing_once_warm()
    {
        var quiet = new Quiet();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("q").Add(quiet));
        int calls = 0;
        Action call = () => calls++;
        Action<int> add = v => calls += v;
        void Round()
        {
            quiet.After(Wait.Seconds(0.04f), call);
            quiet.After(Wait.Seconds(0.02f), add, 2);
            quiet.After(Wait.Seconds(1f), call).Stop();
            host.Steps(3, 0.02f);
        }

        Round();
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Round();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(36, calls);
    }
}
