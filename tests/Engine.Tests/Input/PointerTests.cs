/*
 * Checks how taps, moves and releases given to a headless host reach the game through the pointer.
 * A Probe component records what its fixed-step and frame callbacks see, while the tests vary the
 * frame length to separate the two. A press is handed to one fixed step and to the updates of one
 * frame, and one still waiting is dropped when the scene changes. Input must be queued before the
 * step that is meant to see it.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Loading;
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
        // Steps already counts the running step when the callback reads it, so the first step
        // after the tap reports stepsBefore + 1.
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
        // The tap at (640, 360) maps to the world origin. The comparer allows for float rounding
        // in that conversion.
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
        // A frame of 0.1 s runs five steps, enough for the two waiting presses to go to a step
        // each instead of merging into one.
        host.Step(0.1f);

        Assert.Equal(2, seen);
    }

    [Fact]
    public void The_pointer_follows_presses_moves_and_releases()
    {
        var seen = new List<(bool Down, Vector2 At)>();
        var probe = new Probe { OnEachFrame = p => seen.Add((p.Pointer.IsDown, p.Pointer.Position)) };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));

        host.Press(new Vector2(100, 100));
        host.Step();
        host.Runtime.PointerMove(new Vector2(300, 200));
        host.Step();
        host.Release(new Vector2(400, 250));
        host.Step();
        host.Runtime.PointerMove(new Vector2(10, 20));
        host.Step();

        // Each entry is one frame. The release moves the pointer to its own position, and a later
        // move is still followed with the button up.
        Assert.Equal(new[] { (true, new Vector2(100, 100)), (true, new Vector2(300, 200)), (false, new Vector2(400, 250)), (false, new Vector2(10, 20)) }, seen);
    }

    [Theory]
    [InlineData("at once")]
    [InlineData("in the background")]
    public void A_press_left_waiting_when_the_scene_changes_does_not_reach_the_next_scene(string how)
    {
        int pressesInNext = 0;
        var leaver = new Probe
        {
            OnEachFrame = p =>
            {
                if (!p.Pointer.WasPressed)
                {
                    return;
                }

                // Both branches lead to the scene registered below, by its name "Next" or by its
                // index 1, so one set of assertions serves both rows.
                if (how == "at once")
                {
                    p.Scene!.Runtime.Scenes.LoadAtEndOfFrame("Next");
                }
                else
                {
                    p.Scene!.Runtime.Scenes.LoadInBackground(1);
                }
            },
        };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("leaver").Add(leaver));
        // The scene names no assets, so even the background load has nothing to wait for and takes
        // over within the single step below.
        host.Runtime.Scenes.Add(new SceneDefinition(1, "Next", s =>
            s.CreateNode("next").Add(new Probe
            {
                OnEachStep = p => pressesInNext += p.Pointer.WasPressed ? 1 : 0,
                OnEachFrame = p => pressesInNext += p.Pointer.WasPressed ? 1 : 0,
            })));

        // Too short a frame for a fixed step: the press is still waiting for one when the scene goes.
        host.Tap(100, 100);
        host.Step(0.005f);
        Assert.Equal("Next", host.Runtime.Scenes.ActiveName);
        // Steps run in the new scene here, so a press carried over would have been counted by one
        // of its two callbacks.
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(0, pressesInNext);

        host.Tap(100, 100);
        host.Step(0.02f);
        // One press counts twice, once in the fixed step and once in the frame update. This also
        // proves that the probe in the new scene works, so the zero above means something.
        Assert.Equal(2, pressesInNext);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
