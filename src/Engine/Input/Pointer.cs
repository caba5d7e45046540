using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The primary pointer (mouse or touch), in canvas pixels. <see cref="WasPressed"/> answers for the
/// phase that asks: in a frame update, whether a press began this frame; in a fixed step, whether
/// this step takes a press. Each press that the UI did not take reaches exactly one fixed step, the
/// first one that runs after it, however the frames and steps fall.
/// </summary>
public sealed class Pointer
{
    private const int QueueSize = 16;
    private readonly Vector2[] _queue = new Vector2[QueueSize];
    private int _head;
    private int _count;
    private bool _pressedThisFrame;
    private Vector2 _framePressPosition;
    private bool _stepHasPress;
    private Vector2 _stepPressPosition;
    private Func<Vector2, Vector2> _toWorld = static p => p;
    private Func<bool> _inFixedStep = static () => false;

    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>A press that the board may use, in the asking phase.</summary>
    public bool WasPressed => _inFixedStep() ? _stepHasPress : _pressedThisFrame;

    /// <summary>Where the press that <see cref="WasPressed"/> reports was made; else the current position.</summary>
    public Vector2 PressPosition => _inFixedStep()
        ? (_stepHasPress ? _stepPressPosition : Position)
        : (_pressedThisFrame ? _framePressPosition : Position);

    /// <summary>The press position (or the current one) in scene units.</summary>
    public Vector2 WorldPosition => _toWorld(PressPosition);

    internal void Attach(Func<Vector2, Vector2> toWorld, Func<bool> inFixedStep)
    {
        _toWorld = toWorld;
        _inFixedStep = inFixedStep;
    }

    internal void BeginFrame()
    {
        _pressedThisFrame = false;
    }

    internal void Moved(Vector2 position) => Position = position;

    internal void Down(Vector2 position, bool takenByUi)
    {
        Position = position;
        IsDown = true;
        if (takenByUi)
        {
            return;
        }

        _pressedThisFrame = true;
        _framePressPosition = position;
        if (_count < QueueSize)
        {
            _queue[(_head + _count) % QueueSize] = position;
            _count++;
        }
    }

    internal void Up(Vector2 position)
    {
        Position = position;
        IsDown = false;
    }

    internal void BeginFixedStep()
    {
        if (_count > 0)
        {
            _stepHasPress = true;
            _stepPressPosition = _queue[_head];
            _head = (_head + 1) % QueueSize;
            _count--;
        }
    }

    internal void EndFixedStep() => _stepHasPress = false;

    internal void Clear()
    {
        _count = 0;
        _stepHasPress = false;
        _pressedThisFrame = false;
        IsDown = false;
    }
}
