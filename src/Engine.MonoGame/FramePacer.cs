using System.Diagnostics;

namespace Engine.MonoGame;

/// <summary>
/// Keeps the window from drawing frames nobody sees when the display does not hold them back (a
/// virtual screen, a driver without vsync): after each presented frame it says how long to wait
/// so that frames start at the display's rate, each one period after the last. A frame late by
/// less than half a period keeps the beat; a later one is not caught up on. When the display's rate is unknown and frames already take most of a period
/// while the process sits idle, something else (the display's vsync) holds them, and it waits for
/// nothing; a frame that takes long because the process is busy drawing it is no sign of that, so a
/// slow software renderer is still paced. Times are stopwatch ticks and processor seconds, so tests
/// can feed their own.
/// </summary>
public sealed class FramePacer
{
    public const double UnknownRateHz = 60;

    // Frames that take this much of a period while the process is this idle are held by the display.
    private const double HeldFraction = 0.75;
    private const double IdleFraction = 0.5;
    private const double Smoothing = 0.1;

    // A window's first frames are slow for reasons of their own (uploads, a busy start): no sign of vsync.
    private const int FramesBeforeJudging = 60;

    private readonly long _period;
    private readonly bool _rateKnown;
    private long _frameStart;
    private double _processorAtStart;
    private long _deadline;
    private double _averageFrame;
    private double _averageBusy;
    private int _frames;

    public FramePacer(double displayHz)
    {
        _rateKnown = displayHz is > 0 and < 1000;
        RateHz = _rateKnown ? displayHz : UnknownRateHz;
        _period = (long)(Stopwatch.Frequency / RateHz);
    }

    public double RateHz { get; }

    /// <summary>Frames so far that came too late to be waited for, and all frames so far.</summary>
    public long LateFrames { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Whether the last frames looked held by the display, so that nothing waits for them.</summary>
    public bool HeldByDisplay { get; private set; }

    /// <summary>Right after a frame was presented: how long to wait before starting the next.</summary>
    /// <param name="processorSeconds">The processor time the whole process has used so far.</param>
    public TimeSpan AfterPresent(long now, double processorSeconds)
    {
        if (_frameStart == 0)
        {
            _deadline = now;
            _frameStart = now;
            _processorAtStart = processorSeconds;
            return TimeSpan.Zero;
        }

        long frame = now - _frameStart;
        double wall = frame / (double)Stopwatch.Frequency;
        double busy = wall > 0 ? (processorSeconds - _processorAtStart) / wall : 1;
        _averageFrame = _averageFrame == 0 ? frame : _averageFrame + (frame - _averageFrame) * Smoothing;
        _averageBusy = _averageBusy == 0 ? busy : _averageBusy + (busy - _averageBusy) * Smoothing;
        HeldByDisplay = !_rateKnown && ++_frames > FramesBeforeJudging && _averageFrame >= HeldFraction * _period && _averageBusy < IdleFraction;

        _deadline += _period;
        Frames++;
        if (HeldByDisplay || _deadline <= now - _period / 2)
        {
            LateFrames += HeldByDisplay ? 0 : 1;
            _deadline = now;
            return TimeSpan.Zero;
        }

        // A frame a little late keeps the beat: the next waits that much less.
        if (_deadline <= now)
        {
            return TimeSpan.Zero;
        }

        return Stopwatch.GetElapsedTime(now, _deadline);
    }

    /// <summary>The next frame starts now, after the wait.</summary>
    public void FrameStarted(long now, double processorSeconds)
    {
        _frameStart = now;
        _processorAtStart = processorSeconds;
    }
}
