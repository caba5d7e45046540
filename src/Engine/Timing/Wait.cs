namespace Engine.Timing;

/// <summary>
/// What a timed sequence yields between its steps. Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes at the end of the current frame, after every update and sequence.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait For(ICompletion completion) => new WaitFor(completion);

    /// <summary>Called once when the sequence yields this wait.</summary>
    internal virtual void Begin(GameClock clock)
    {
    }

    /// <summary>Whether the sequence may take its next step now.</summary>
    internal abstract bool IsOver(GameClock clock);
}
