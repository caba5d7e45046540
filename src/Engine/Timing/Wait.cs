namespace Engine.Timing;

/// <summary>
/// What a timed sequence yields between its steps. Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes at the end of the current frame, after every update and sequence.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>A wait on the engine's clock; the same few durations come back again and again, so each is made once.</summary>
    public static Wait Seconds(float seconds) => WaitSeconds.Of(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait For(ICompletion completion) => new WaitFor(completion);

    /// <summary>
    /// Called once when the sequence yields this wait: what it needs to remember goes into the
    /// sequence's mark, so one wait may serve many sequences at once.
    /// </summary>
    internal virtual double Begin(GameClock clock) => 0;

    /// <summary>Whether the sequence may take its next step now.</summary>
    internal abstract bool IsOver(GameClock clock, double mark);
}
