using System.Reflection;
using Engine.Behaviours;
using Engine.Headless;
using Game.Board;
using Game.Flow;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Scenes;

public class SingleInstancesTests
{
    /// <summary>Every controller instance kept per thread, found by what the fields are rather than by a list.</summary>
    private static IEnumerable<FieldInfo> ThreadStaticInstances() =>
        typeof(SingleInstances).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f.IsDefined(typeof(ThreadStaticAttribute)) && typeof(Behaviour).IsAssignableFrom(f.FieldType));

    [Fact]
    public void A_play_scene_started_on_a_worker_is_handed_to_another_thread_with_every_single_instance()
    {
        HeadlessHost? host = null;
        SingleInstances? handed = null;
        var onWorker = new Dictionary<FieldInfo, object?>();
        var worker = new Thread(() =>
        {
            (host, _) = PlayScene.Opened(3);
            host.Step(0f);
            host.Step(0f);
            handed = SingleInstances.OfThisThread();
            foreach (FieldInfo f in ThreadStaticInstances())
            {
                onWorker[f] = f.GetValue(null);
            }
        });
        worker.Start();
        worker.Join();

        handed!.OnThisThread();

        Assert.NotEmpty(onWorker);
        foreach ((FieldInfo field, object? value) in onWorker)
        {
            Assert.True(value is not null, $"{field.DeclaringType!.Name}.{field.Name} was not set on the worker");
            Assert.Same(value, field.GetValue(null));
        }

        // The scene goes on here: a level starts and the board is the one the worker built.
        appScript.Ins!.setLevel(1);
        host!.Step();
        Assert.Same(controlGame3.ins, host.Scene!.FindAny("Lattices")!.Require<controlGame3>());
        Assert.True(controlGame3.ins!.Node.ActiveInTree);
    }
}
