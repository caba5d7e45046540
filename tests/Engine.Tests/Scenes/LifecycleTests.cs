using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Creation_then_first_frame_then_steps_before_frame_updates()
    {
        var calls = new List<string>();
        HeadlessHost host = TestScenes.Open(s =>
        {
            s.CreateNode("a").Add(new Probe { Id = "a", Calls = calls });
            s.CreateNode("b").Add(new Probe { Id = "b", Calls = calls });
        });

        Assert.Equal(new[] { "a:created", "b:created" }, calls);
        host.Step(0.02f);
        Assert.Equal(new[] { "a:created", "b:created", "a:first", "b:first", "a:step", "b:step", "a:frame", "b:frame" }, calls);
    }

    [Fact]
    public void A_hidden_object_is_created_at_once_but_has_its_first_frame_when_first_shown()
    {
        var calls = new List<string>();
        Node? hidden = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            hidden = s.CreateNode("screen");
            hidden.SetActive(false);
            hidden.Add(new Probe { Id = "h", Calls = calls });
        });

        host.Steps(5, 0.02f);
        Assert.Equal(new[] { "h:created" }, calls);

        hidden!.SetActive(true);
        host.Step(0.02f);
        Assert.Equal(new[] { "h:created", "h:first", "h:step", "h:frame" }, calls);

        hidden.SetActive(false);
        hidden.SetActive(true);
        host.Step(0.02f);
        Assert.Single(calls, c => c == "h:first");
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("hide parent")]
    [InlineData("disable")]
    [InlineData("move under a hidden object")]
    public void A_behaviour_out_of_play_gets_no_steps_or_frames_until_it_is_back(string how)
    {
        var probe = new Probe();
        Node? parent = null;
        Node? node = null;
        Node? hidden = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            parent = s.CreateNode("parent");
            node = s.CreateNode("p", parent);
            node.Add(probe);
            hidden = s.CreateNode("hidden");
            hidden.SetActive(false);
        });
        host.Steps(3, 0.02f);
        Assert.Equal((3, 3), (probe.Steps, probe.Frames));

        Action<bool> set = how switch
        {
            "hide" => node!.SetActive,
            "hide parent" => parent!.SetActive,
            "disable" => on => probe.Enabled = on,
            _ => on => node!.SetParent(on ? parent : hidden, keepWorldPosition: false),
        };
        set(false);
        host.Steps(10, 0.02f);
        Assert.Equal((3, 3), (probe.Steps, probe.Frames));

        set(true);
        host.Steps(2, 0.02f);
        Assert.Equal((5, 5), (probe.Steps, probe.Frames));
        Assert.Single(probe.Calls, c => c == "p:first");
    }

    [Fact]
    public void A_child_of_a_hidden_parent_waits_for_the_parent()
    {
        var calls = new List<string>();
        Node? parent = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            parent = s.CreateNode("parent");
            parent.SetActive(false);
            s.CreateNode("child", parent).Add(new Probe { Id = "c", Calls = calls });
        });

        host.Step(0.02f);
        Assert.DoesNotContain("c:first", calls);
        parent!.SetActive(true);
        host.Step(0.02f);
        Assert.Contains("c:first", calls);
    }

    [Fact]
    public void Objects_made_during_an_update_join_after_that_update()
    {
        var calls = new List<string>();
        HeadlessHost host = TestScenes.Open(s =>
        {
            var maker = new Probe { Id = "maker", Calls = calls };
            maker.OnFirst = p => p.Scene!.CreateNode("late").Add(new Probe { Id = "late", Calls = calls });
            s.CreateNode("maker").Add(maker);
        });

        host.Step(0.02f);
        // The late object is created at once, has its first frame before the steps, and then runs with the rest.
        Assert.Equal(new[] { "maker:created", "maker:first", "late:created", "late:first", "maker:step", "late:step", "maker:frame", "late:frame" }, calls);
    }
}
