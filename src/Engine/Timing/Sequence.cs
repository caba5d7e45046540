using Engine.Behaviours;

namespace Engine.Timing;

/// <summary>
/// A timed sequence: steps separated by waits. It belongs to the behaviour that started it and ends,
/// without its remaining steps, when that behaviour's node is hidden or destroyed or the scene ends.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait?> _steps;
    private Wait? _wait;
    private double _mark;
    private bool _waitingForNextFrame;
    private long _startedFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => _wait is WaitEndOfFrame;

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the first wait. Returns false when the sequence ended.</summary>
    internal bool Advance(GameClock clock)
    {
        if (!IsRunning)
        {
            return false;
        }

        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            // A step that threw cannot resume: the sequence ends there.
            IsRunning = false;
            Owner.Fault("timed sequence", e);
            return false;
        }

        if (!more)
        {
            IsRunning = false;
            return false;
        }

        _wait = _steps.Current;
        _waitingForNextFrame = _wait is null;
        _startedFrame = clock.FrameCount;
        _mark = _wait?.Begin(clock) ?? 0;
        return true;
    }

    /// <summary>Whether the current wait is over in the regular sequence phase of a frame.</summary>
    internal bool ReadyInFrame(GameClock clock)
    {
        if (_waitingForNextFrame)
        {
            return clock.FrameCount > _startedFrame;
        }

        return _wait is not null && _wait is not WaitEndOfFrame && _wait.IsOver(clock, _mark);
    }
}
