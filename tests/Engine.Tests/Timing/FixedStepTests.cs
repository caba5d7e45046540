using Engine.Testing;
using Engine.Tests.Support;

namespace Engine.Tests.Timing;

public class FixedStepTests
{
    [Theory]
    [InlineData(0.005f, 400, 100)]
    [InlineData(0.02f, 100, 100)]
    [InlineData(0.1f, 20, 100)]
    public void Two_seconds_of_frames_run_one_hundred_steps(float frame, int frames, int steps)
    {
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));

        host.Steps(frames, frame);

        Assert.Equal(steps, probe.Steps);
        Assert.Equal(frames, probe.Frames);
    }

    [Fact]
    public void A_slow_frame_runs_a_capped_number_of_steps()
    {
        var probe = new Probe();
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));

        host.Step(5f);

        // 0.25 s of catch-up at most: twelve whole steps.
        Assert.Equal(12, probe.Steps);
    }

    [Fact]
    public void Inside_a_step_the_clock_reads_the_step()
    {
        var seen = new List<(float Now, float Delta, bool InStep)>();
        var probe = new Probe { OnEachStep = p => seen.Add((p.Time.Now, p.Time.Delta, p.Time.InFixedStep)) };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));

        host.Step(0.05f);

        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal(0.02f, s.Delta));
        Assert.All(seen, s => Assert.True(s.InStep));
        Assert.Equal(0.04f, seen[1].Now, 4);
        Assert.Equal(0.05f, host.Now, 4);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.005f)]
    [InlineData(0.05f)]
    public void Outside_a_step_the_clock_reads_the_frame(float frame)
    {
        var seen = new List<(float Now, float Delta, bool InStep)>();
        var probe = new Probe { OnEachFrame = p => seen.Add((p.Time.Now, p.Time.Delta, p.Time.InFixedStep)) };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));

        host.Steps(3, frame);

        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal(frame, s.Delta));
        Assert.All(seen, s => Assert.False(s.InStep));
        Assert.Equal(3 * frame, seen[2].Now, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.01f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_negative_or_broken_frame_time_counts_as_no_time(float broken)
    {
        var deltas = new List<float>();
        var probe = new Probe { OnEachFrame = p => deltas.Add(p.Time.Delta) };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Steps(5, 0.02f);

        host.Step(broken);
        Assert.Equal(0.1, host.Runtime.Time.FrameTime, 5);
        Assert.Equal(0f, deltas[^1]);
        Assert.Equal(5, probe.Steps);

        // The clock and the steps go on as if that frame had not been.
        host.Steps(5, 0.02f);
        Assert.Equal(0.2, host.Runtime.Time.FrameTime, 5);
        Assert.Equal(10, probe.Steps);
    }
}
