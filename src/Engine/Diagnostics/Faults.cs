namespace Engine.Diagnostics;

/// <summary>
/// Where the engine sends a fault of the game's code: an exception from a behaviour's moment, an
/// animation event, a timed sequence or a click handler, or a wiring fault the game reports itself.
/// The host chooses what happens: the desktop game logs and goes on, tests fail at once.
/// </summary>
public abstract class Faults
{
    /// <summary>Reports a fault; <paramref name="where"/> names the object and the call.</summary>
    public abstract void Report(string where, Exception? exception = null);
}
