using Engine.Behaviours;

namespace Engine.Timing;

/// <summary>
/// The state of one running sequence. The runner keeps the ended ones and gives them to later
/// sequences, so starting a sequence leaves no garbage; each reuse is a new generation, which is
/// how an old <see cref="Sequence"/> handle knows it no longer speaks for this place.
/// </summary>
internal sealed class SequenceSlot
{
    private IEnumerator<Wait?>? _steps;
    private Wait? _wait;
    private double _mark;
    private bool _waitingForNextFrame;
    private long _startedFrame;

    public Behaviour? Owner { get; private set; }

    public IEnumerator<Wait?>? Steps => _steps;

    public int Generation { get; private set; }

    public bool IsRunning { get; private set; }

    internal bool WaitsForEndOfFrame => _wait is WaitEndOfFrame;

    public void Begin(Behaviour owner, IEnumerator<Wait?> steps)
    {
        Generation++;
        Owner = owner;
        _steps = steps;
        _wait = null;
        _mark = 0;
        _waitingForNextFrame = false;
        _startedFrame = 0;
        IsRunning = true;
    }

    /// <summary>Lets go of the owner and the steps, so that a kept slot holds nothing alive.</summary>
    public void Clear()
    {
        IsRunning = false;
        Owner = null;
        _steps = null;
        _wait = null;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Runs steps until the first wait. Returns false when the sequence ended.</summary>
    public bool Advance(GameClock clock)
    {
        if (!IsRunning)
        {
            return false;
        }

        // A step that ends the scene gives this place away while it runs: it is checked for afterwards.
        IEnumerator<Wait?> steps = _steps!;
        Behaviour owner = Owner!;
        int generation = Generation;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception e)
        {
            // A step that threw cannot resume: the sequence ends there.
            if (Generation == generation)
            {
                IsRunning = false;
            }

            owner.Fault("timed sequence", e);
            return false;
        }

        if (Generation != generation || _steps is null)
        {
            return false;
        }

        if (!more)
        {
            IsRunning = false;
            return false;
        }

        _wait = steps.Current;
        _waitingForNextFrame = _wait is null;
        _startedFrame = clock.FrameCount;
        _mark = _wait?.Begin(clock) ?? 0;
        return true;
    }

    /// <summary>Whether the current wait is over in the regular sequence phase of a frame.</summary>
    public bool ReadyInFrame(GameClock clock)
    {
        if (_waitingForNextFrame)
        {
            return clock.FrameCount > _startedFrame;
        }

        return _wait is not null && _wait is not WaitEndOfFrame && _wait.IsOver(clock, _mark);
    }
}
