using System.Numerics;
using Engine.Headless;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public class PointerTests
{
    [Theory]
    [InlineData(0.005f)] // frames that run no step: the press waits for the next step
    [InlineData(0.02f)]
    [InlineData(0.1f)] // five steps in one frame: only the first sees it
    public void A_press_reaches_exactly_one_fixed_step(float frame)
    {
        var stepsSeeingPress = new List<int>();
        var probe = new Probe();
        probe.OnEachStep = p =>
        {
            if (p.Pointer.WasPressed)
            {
                stepsSeeingPress.Add(p.Steps);
            }
        };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step(frame);
        int stepsBefore = probe.Steps;

        host.Tap(100, 100);
        host.RunFor(1f, frame);

        Assert.Single(stepsSeeingPress);
        Assert.Equal(stepsBefore + 1, stepsSeeingPress[0]);
    }

    [Fact]
    public void A_press_is_seen_by_the_frame_updates_of_its_frame_only_and_carries_its_position()
    {
        var frames = new List<(long Frame, Vector2 At)>();
        var probe = new Probe();
        probe.OnEachFrame = p =>
        {
            if (p.Pointer.WasPressed)
            {
                frames.Add((p.Time.FrameCount, p.Pointer.PressPosition));
            }
        };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step();

        host.Tap(640, 360);
        host.Steps(3);

        Assert.Single(frames);
        Assert.Equal(new Vector2(640, 360), frames[0].At);
        Assert.Equal(Vector2.Zero, host.Runtime.Pointer.WorldPosition, new Vector2Comparer());
    }

    [Fact]
    public void Two_quick_taps_are_two_presses_for_two_steps()
    {
        int seen = 0;
        var probe = new Probe { OnEachStep = p => seen += p.Pointer.WasPressed ? 1 : 0 };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));

        host.Tap(10, 10);
        host.Tap(20, 20);
        host.Step(0.1f);

        Assert.Equal(2, seen);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
