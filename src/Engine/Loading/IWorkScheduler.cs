namespace Engine.Loading;

/// <summary>Runs work off the main thread (the thread pool), or when a test says so.</summary>
public interface IWorkScheduler
{
    void Run(Action work);
}
