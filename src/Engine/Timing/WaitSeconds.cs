namespace Engine.Timing;

/// <summary>Waits on the engine's clock, never on the wall clock.</summary>
internal sealed class WaitSeconds : Wait
{
    private readonly float _seconds;
    private double _until;

    public WaitSeconds(float seconds)
    {
        _seconds = seconds;
    }

    internal override void Begin(GameClock clock) => _until = clock.FrameTime + _seconds;

    // The epsilon keeps float sums such as 50 frames of 0.02 s from missing a 1 s wait by a hair.
    internal override bool IsOver(GameClock clock) => clock.FrameTime + 1e-6 >= _until;
}
