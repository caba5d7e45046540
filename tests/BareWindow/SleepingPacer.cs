using System.Diagnostics;

namespace BareWindow;

/// <summary>
/// Waits between frames the way the game's own pacer does where the display holds nothing back:
/// asleep until one period after the last frame's start, with no fixed-step loop spinning on the
/// main thread. A frame late by more than half a period is not caught up on.
/// </summary>
public sealed class SleepingPacer
{
    private const double RateHz = 60;

    // The longest single sleep: the game wakes as often to keep its window's events moving.
    private const int LongestNapMs = 1;

    private readonly long _period = (long)(Stopwatch.Frequency / RateHz);
    private long _deadline;

    /// <summary>Right after a frame was presented: sleeps until the next one is due.</summary>
    public void AfterPresent()
    {
        long now = Stopwatch.GetTimestamp();
        _deadline = _deadline == 0 || _deadline + _period <= now - _period / 2 ? now : _deadline + _period;
        while (true)
        {
            double left = (_deadline - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (left < 0.5)
            {
                return;
            }

            Thread.Sleep((int)Math.Clamp(left, 1.0, LongestNapMs));
        }
    }
}
