namespace Engine.Input;

/// <summary>
/// Key presses that no text field took, for behaviours. <see cref="WasPressed"/> answers for the
/// phase that asks, as the pointer does: in a frame update, whether the key went down this frame;
/// in a fixed step, whether this step takes that press. Each press reaches exactly one fixed step.
/// </summary>
public sealed class Keyboard
{
    private const int QueueSize = 16;
    private readonly Key[] _queue = new Key[QueueSize];
    private readonly List<Key> _thisFrame = new();
    private int _head;
    private int _count;
    private Key? _stepKey;
    private Func<bool> _inFixedStep = static () => false;

    public bool WasPressed(Key key)
    {
        if (_inFixedStep())
        {
            return _stepKey == key;
        }

        return _thisFrame.Contains(key);
    }

    internal void Attach(Func<bool> inFixedStep) => _inFixedStep = inFixedStep;

    internal void BeginFrame() => _thisFrame.Clear();

    internal void Down(Key key)
    {
        _thisFrame.Add(key);
        if (_count < QueueSize)
        {
            _queue[(_head + _count) % QueueSize] = key;
            _count++;
        }
    }

    internal void BeginFixedStep()
    {
        if (_count > 0)
        {
            _stepKey = _queue[_head];
            _head = (_head + 1) % QueueSize;
            _count--;
        }
    }

    internal void EndFixedStep() => _stepKey = null;

    internal void Clear()
    {
        _count = 0;
        _stepKey = null;
        _thisFrame.Clear();
    }
}
