using System.Diagnostics;

namespace Engine.MonoGame;

/// <summary>
/// Keeps the window from drawing frames nobody sees when the display does not hold them back (a
/// virtual screen, a driver without vsync): after each presented frame it says how long to wait
/// so that frames start at the display's rate, each one period after the last. When frames
/// already take most of a period (vsync holds them, or the computer is that slow) it waits for
/// nothing. A late frame is not caught up on. Times are stopwatch ticks, so tests can feed their own.
/// </summary>
public sealed class FramePacer
{
    public const double UnknownRateHz = 60;

    // Frames that take this much of a period on their own are held by something else already.
    private const double HeldFraction = 0.75;
    private const double Smoothing = 0.1;

    private readonly long _period;
    private long _frameStart;
    private long _deadline;
    private double _averageFrame;

    public FramePacer(double displayHz)
    {
        RateHz = displayHz is > 0 and < 1000 ? displayHz : UnknownRateHz;
        _period = (long)(Stopwatch.Frequency / RateHz);
    }

    public double RateHz { get; }

    /// <summary>Right after a frame was presented: how long to wait before starting the next.</summary>
    public TimeSpan AfterPresent(long now)
    {
        if (_frameStart == 0)
        {
            _deadline = now;
            _frameStart = now;
            return TimeSpan.Zero;
        }

        long frame = now - _frameStart;
        _averageFrame = _averageFrame == 0 ? frame : _averageFrame + (frame - _averageFrame) * Smoothing;
        _deadline += _period;
        if (_averageFrame >= HeldFraction * _period || _deadline <= now)
        {
            _deadline = now;
            return TimeSpan.Zero;
        }

        return Stopwatch.GetElapsedTime(now, _deadline);
    }

    /// <summary>The next frame starts now, after the wait.</summary>
    public void FrameStarted(long now) => _frameStart = now;
}
