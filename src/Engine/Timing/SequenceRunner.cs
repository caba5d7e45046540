using Engine.Behaviours;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>
/// The running timed sequences of the active scene. Each belongs to a behaviour and ends, without
/// its remaining steps, when that behaviour's node is hidden or destroyed or the scene ends. Ended
/// sequences and delayed calls are kept for the next ones, so a turn of play leaves no garbage.
/// </summary>
internal sealed class SequenceRunner
{
    // A busy board runs some 30 at once: these are made before play; more are made when asked for and kept after.
    private const int ReadyPlaces = 64;

    private readonly List<SequenceSlot> _sequences = new(ReadyPlaces);
    private readonly Stack<SequenceSlot> _spareSlots = new(ReadyPlaces);
    private readonly Stack<DelayedCall> _spareCalls = new(ReadyPlaces);

    public SequenceRunner()
    {
        for (int i = 0; i < ReadyPlaces; i++)
        {
            _spareSlots.Push(new SequenceSlot());
            _spareCalls.Push(new DelayedCall());
        }
    }

    public int Count => _sequences.Count;

    /// <summary>Starts a sequence and runs its steps up to the first wait.</summary>
    public Sequence Start(Behaviour owner, IEnumerator<Wait?> steps, GameClock clock)
    {
        SequenceSlot slot = _spareSlots.Count > 0 ? _spareSlots.Pop() : new SequenceSlot();
        slot.Begin(owner, steps);
        var handle = new Sequence(slot);
        if (owner.Node is null || owner.Node.IsDestroyed || !owner.Node.ActiveInTree)
        {
            // A hidden object cannot run a sequence; it ends before its first step.
            Recycle(slot);
            return handle;
        }

        _sequences.Add(slot);
        slot.Advance(clock);
        return handle;
    }

    /// <summary>Starts a sequence that waits once and then makes one call.</summary>
    public Sequence After(Behaviour owner, Wait wait, Action call, GameClock clock)
    {
        DelayedCall steps = TakeCall();
        steps.Set(wait, call);
        return Start(owner, steps, clock);
    }

    public Sequence After(Behaviour owner, Wait wait, Action<int> call, int value, GameClock clock)
    {
        DelayedCall steps = TakeCall();
        steps.Set(wait, call, value);
        return Start(owner, steps, clock);
    }

    public void StopOwnedBy(Behaviour owner)
    {
        foreach (SequenceSlot s in _sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    public void StopOn(Node node)
    {
        foreach (SequenceSlot s in _sequences)
        {
            if (s.Owner?.Node == node)
            {
                s.Stop();
            }
        }
    }

    /// <summary>The frame's sequence phase: every sequence whose wait is over takes its next steps.</summary>
    public void ResumeDue(GameClock clock) => Resume(clock, endOfFrame: false);

    /// <summary>The end-of-frame phase; then the ended sequences are dropped.</summary>
    public void ResumeAtEndOfFrame(GameClock clock)
    {
        Resume(clock, endOfFrame: true);
        int kept = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            SequenceSlot s = _sequences[i];
            if (s.IsRunning)
            {
                _sequences[kept++] = s;
            }
            else
            {
                Recycle(s);
            }
        }

        _sequences.RemoveRange(kept, _sequences.Count - kept);
    }

    public void StopAll()
    {
        foreach (SequenceSlot s in _sequences)
        {
            Recycle(s);
        }

        _sequences.Clear();
    }

    private DelayedCall TakeCall() => _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();

    private void Recycle(SequenceSlot slot)
    {
        if (slot.Steps is DelayedCall call)
        {
            call.Clear();
            _spareCalls.Push(call);
        }

        slot.Clear();
        _spareSlots.Push(slot);
    }

    private void Resume(GameClock clock, bool endOfFrame)
    {
        // Sequences that these steps start are not visited by this phase.
        for (int i = 0, n = _sequences.Count; i < n; i++)
        {
            SequenceSlot s = _sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }

            Node? owner = s.Owner!.Node;
            if (owner is null || owner.IsDestroyed || !owner.ActiveInTree)
            {
                s.Stop();
                continue;
            }

            bool ready = endOfFrame ? s.WaitsForEndOfFrame : s.ReadyInFrame(clock);
            if (ready)
            {
                s.Advance(clock);
            }
        }
    }
}
