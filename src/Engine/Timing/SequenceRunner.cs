using Engine.Behaviours;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>
/// The running timed sequences of the active scene. Each belongs to a behaviour and ends, without
/// its remaining steps, when that behaviour's node is hidden or destroyed or the scene ends.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> _sequences = new();

    public int Count => _sequences.Count;

    /// <summary>Starts a sequence and runs its steps up to the first wait.</summary>
    public Sequence Start(Behaviour owner, IEnumerator<Wait?> steps, GameClock clock)
    {
        var sequence = new Sequence(owner, steps);
        if (owner.Node is null || owner.Node.IsDestroyed || !owner.Node.ActiveInTree)
        {
            // A hidden object cannot run a sequence; it ends before its first step.
            sequence.Stop();
            return sequence;
        }

        _sequences.Add(sequence);
        sequence.Advance(clock);
        return sequence;
    }

    public void StopOwnedBy(Behaviour owner)
    {
        foreach (Sequence s in _sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    public void StopOn(Node node)
    {
        foreach (Sequence s in _sequences)
        {
            if (s.Owner.Node == node)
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
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    public void StopAll()
    {
        foreach (Sequence s in _sequences)
        {
            s.Stop();
        }

        _sequences.Clear();
    }

    private void Resume(GameClock clock, bool endOfFrame)
    {
        // Sequences that these steps start are not visited by this phase.
        for (int i = 0, n = _sequences.Count; i < n; i++)
        {
            Sequence s = _sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }

            Node? owner = s.Owner.Node;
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
