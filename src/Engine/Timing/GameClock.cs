namespace Engine.Timing;

/// <summary>
/// The engine's clock. It only moves when the host steps a frame, so tests run minutes of play
/// in milliseconds. Inside a fixed step <see cref="Now"/> and <see cref="Delta"/> read the step's
/// time; everywhere else the frame's.
/// </summary>
public sealed class GameClock
{
    public const float FixedStepSeconds = 0.02f;

    private double _frameTime;
    private double _fixedTime;

    /// <summary>Seconds since the game started, as the current phase sees it.</summary>
    public float Now => (float)(InFixedStep ? _fixedTime : _frameTime);

    /// <summary>Seconds since start at the current frame, in double precision.</summary>
    public double FrameTime => _frameTime;

    /// <summary>The duration of the current frame, or of the fixed step inside one.</summary>
    public float Delta => InFixedStep ? FixedStepSeconds : FrameDelta;

    public float FrameDelta { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float delta)
    {
        FrameDelta = delta;
        _frameTime += delta;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        _fixedTime += FixedStepSeconds;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
