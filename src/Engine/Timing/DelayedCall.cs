namespace Engine.Timing;

/// <summary>
/// The steps of a sequence that waits once and makes one call, as most of a game's do. The runner
/// keeps these and reuses them, where an iterator would be new garbage every time.
/// </summary>
internal sealed class DelayedCall : IEnumerator<Wait?>
{
    private Wait? _wait;
    private Action? _call;
    private Action<int>? _callWith;
    private int _value;
    private bool _waited;

    public Wait? Current { get; private set; }

    object? System.Collections.IEnumerator.Current => Current;

    public void Set(Wait wait, Action call)
    {
        Set(wait);
        _call = call;
    }

    public void Set(Wait wait, Action<int> call, int value)
    {
        Set(wait);
        _callWith = call;
        _value = value;
    }

    public bool MoveNext()
    {
        if (!_waited)
        {
            _waited = true;
            Current = _wait;
            return true;
        }

        Action? call = _call;
        Action<int>? callWith = _callWith;
        int value = _value;

        // Called once only, even if the call throws and something asks for a next step.
        _call = null;
        _callWith = null;
        Current = null;
        call?.Invoke();
        callWith?.Invoke(value);
        return false;
    }

    public void Reset() => throw new NotSupportedException("A delayed call is set afresh by the runner that keeps it.");

    public void Dispose()
    {
    }

    /// <summary>Lets go of the call, so that a kept instance holds nothing alive.</summary>
    public void Clear()
    {
        _call = null;
        _callWith = null;
        _wait = null;
        Current = null;
    }

    private void Set(Wait wait)
    {
        Clear();
        _wait = wait;
        _value = 0;
        _waited = false;
    }
}
