using System.Diagnostics;
using Engine.MonoGame;

namespace EndToEnd.Tests;

/// <summary>The window's pacing, on a made-up clock: frames that take a given time, waits that last as long as asked.</summary>
public sealed class FramePacerTests
{
    private static long Ticks(double seconds) => (long)(seconds * Stopwatch.Frequency);

    /// <summary>Runs frames of the given lengths (seconds of work and present) and returns each wait asked for, in seconds.</summary>
    private static List<double> Run(FramePacer pacer, IEnumerable<double> frames)
    {
        var waits = new List<double>();
        long now = Ticks(100);
        pacer.AfterPresent(now);
        pacer.FrameStarted(now);
        foreach (double frame in frames)
        {
            now += Ticks(frame);
            double wait = pacer.AfterPresent(now).TotalSeconds;
            waits.Add(wait);
            now += Ticks(wait);
            pacer.FrameStarted(now);
        }

        return waits;
    }

    [Theory]
    [InlineData(60.0, 0.002)]
    [InlineData(0.0, 0.004)]
    [InlineData(144.0, 0.001)]
    public void QuickFramesAreSpacedOnePeriodApartAtTheDisplaysRate(double displayHz, double frame)
    {
        var pacer = new FramePacer(displayHz);
        double period = 1.0 / (displayHz > 0 ? displayHz : 60.0);

        List<double> waits = Run(pacer, Enumerable.Repeat(frame, 120));

        Assert.All(waits.Skip(1), w => Assert.Equal(period - frame, w, 4));
    }

    [Fact]
    public void FramesTheDisplayAlreadyHoldsBackAreNotHeldAgain()
    {
        // Vsync on a 70 Hz display whose rate was not told: waiting for 60 Hz would skip refreshes.
        List<double> waits = Run(new FramePacer(0), Enumerable.Repeat(1.0 / 70, 120));

        Assert.All(waits, w => Assert.Equal(0, w));
    }

    [Fact]
    public void ALateFrameIsNotCaughtUpOnWithShortOnes()
    {
        double period = 1.0 / 60;
        List<double> waits = Run(new FramePacer(60), [.. Enumerable.Repeat(0.002, 30), 0.1, .. Enumerable.Repeat(0.002, 30)]);

        Assert.Equal(0, waits[30]);
        Assert.All(waits.Skip(32), w => Assert.Equal(period - 0.002, w, 4));
    }
}
