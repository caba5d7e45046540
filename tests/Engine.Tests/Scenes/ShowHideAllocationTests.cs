using Engine.Behaviours;
using Engine.Scenes;
using Engine.Testing;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class ShowHideAllocationTests
{
    private sealed class Quiet : Behaviour
    {
    }

    // Pooled copies are hidden and shown many times a turn: that must leave no garbage behind.
    [Fact]
    public void Hiding_and_showing_a_tree_allocates_nothing_once_warm()
    {
        Node? root = null;
        TestScenes.Open(s =>
        {
            root = s.CreateNode("copy");
            root.Add(new Quiet());
            root.Add(new Quiet());
            Node child = s.CreateNode("child");
            child.SetParent(root);
            child.Add(new Quiet());
        });

        root!.SetActive(false);
        root.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
