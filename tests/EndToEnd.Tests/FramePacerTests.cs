using System.Diagnostics;
using Engine.MonoGame;

namespace EndToEnd.Tests;

/// <summary>The window's pacing, on a made-up clock: frames that take a given time, waits that last as long as asked.</summary>
public sealed class FramePacerTests
{
    private static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    /// <summary>
    /// Runs frames of the given lengths (seconds of work and present, during which the process
    /// uses <paramref name="busy"/> processors) and returns each wait asked for, in seconds.
    /// </summary>
    private static List<double> Run(FramePacer pacer, IEnumerable<double> frames, double busy = 1.0)
    {
        var waits = new List<double>();
        long now = Ticks(100);
        double processor = 10;
        pacer.AfterPresent(now, processor);
        pacer.FrameStarted(now, processor);
        foreach (double frame in frames)
        {
            now += Ticks(frame);
            processor += frame * busy;
            double wait = pacer.AfterPresent(now, processor).TotalSeconds;
            waits.Add(wait);
            now += Ticks(wait);
            pacer.FrameStarted(now, processor);
        }

        return waits;
    }

    [Theory]
    [InlineData(60.0, 0.002, 1.0)]
    [InlineData(0.0, 0.004, 1.0)]
    [InlineData(144.0, 0.001, 1.0)]
    // A software renderer on a busy machine: most of a period, all of it the process's own work.
    [InlineData(0.0, 0.014, 1.6)]
    // The display says its rate: frames are paced to it however idle the process is.
    [InlineData(60.0, 0.014, 0.1)]
    public void FramesThatFitAreSpacedOnePeriodApartAtTheDisplaysRate(double displayHz, double frame, double busy)
    {
        var pacer = new FramePacer(displayHz);
        double period = 1.0 / (displayHz > 0 ? displayHz : 60.0);

        List<double> waits = Run(pacer, Enumerable.Repeat(frame, 120), busy);

        Assert.All(waits.Skip(1), w => Assert.Equal(period - frame, w, 4));
        Assert.False(pacer.HeldByDisplay);
    }

    [Fact]
    public void FramesTheDisplayAlreadyHoldsBackAreNotHeldAgain()
    {
        // Vsync on a 70 Hz display whose rate was not told, the process idle while it waits: waiting for 60 Hz would skip refreshes.
        var pacer = new FramePacer(0);
        List<double> waits = Run(pacer, Enumerable.Repeat(1.0 / 70, 120), busy: 0.1);

        Assert.All(waits.Skip(70), w => Assert.Equal(0, w));
        Assert.True(pacer.HeldByDisplay);
    }

    [Fact]
    public void AWindowsSlowFirstFramesAreNoSignOfTheDisplayHoldingThem()
    {
        // Uploads and a busy machine while starting: long frames with the process waiting on the X server.
        var pacer = new FramePacer(0);
        double period = 1.0 / 60;
        List<double> waits = Run(pacer, [.. Enumerable.Repeat(0.03, 20), .. Enumerable.Repeat(0.004, 40)], busy: 0.3);

        Assert.False(pacer.HeldByDisplay);
        Assert.All(waits.Skip(25), w => Assert.Equal(period - 0.004, w, 4));
    }

    [Fact]
    public void AFrameALittleLateKeepsTheBeat()
    {
        // Every third frame takes 18 ms of a 16.7 ms period: the frames still average 60 a second.
        double period = 1.0 / 60;
        double[] frames = Enumerable.Range(0, 90).Select(i => i % 3 == 2 ? 0.018 : 0.010).ToArray();
        List<double> waits = Run(new FramePacer(60), frames);

        // Only the very last frame's lateness is left over.
        Assert.InRange(frames.Sum() + waits.Sum(), 90 * period, 90 * period + 0.0015);
    }

    [Fact]
    public void ALateFrameIsNotCaughtUpOnWithShortOnes()
    {
        double period = 1.0 / 60;
        var pacer = new FramePacer(60);
        List<double> waits = Run(pacer, [.. Enumerable.Repeat(0.002, 30), 0.1, .. Enumerable.Repeat(0.002, 30)]);

        Assert.Equal(0, waits[30]);
        Assert.All(waits.Skip(32), w => Assert.Equal(period - 0.002, w, 4));
        Assert.Equal((1, 61), (pacer.LateFrames, pacer.Frames));
    }
}
