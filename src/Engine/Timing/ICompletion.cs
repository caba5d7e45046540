namespace Engine.Timing;

/// <summary>Something a timed sequence can wait for: an HTTP exchange, a background load.</summary>
public interface ICompletion
{
    bool IsDone { get; }
}
