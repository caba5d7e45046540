namespace Engine.Timing;

/// <summary>
/// A handle on a timed sequence: steps separated by waits. The sequence belongs to the behaviour
/// that started it and ends, without its remaining steps, when that behaviour's node is hidden or
/// destroyed or the scene ends. The engine reuses a sequence's place once it ended, so a handle
/// kept past that end reads as not running and stops nothing.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceSlot? _slot;
    private readonly int _generation;

    internal Sequence(SequenceSlot slot)
    {
        _slot = slot;
        _generation = slot.Generation;
    }

    public bool IsRunning => IsCurrent && _slot!.IsRunning;

    private bool IsCurrent => _slot is not null && _slot.Generation == _generation;

    public void Stop()
    {
        if (IsCurrent)
        {
            _slot!.Stop();
        }
    }
}
