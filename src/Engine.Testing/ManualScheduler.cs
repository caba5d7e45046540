using Engine.Loading;

namespace Engine.Testing;

/// <summary>Background work that runs only when a test says so, or at once when <see cref="RunAtOnce"/> is set.</summary>
public sealed class ManualScheduler : IWorkScheduler
{
    private readonly Queue<Action> _pending = new();

    public bool RunAtOnce { get; set; }

    public int PendingCount => _pending.Count;

    public void Run(Action work)
    {
        if (RunAtOnce)
        {
            work();
        }
        else
        {
            _pending.Enqueue(work);
        }
    }

    /// <summary>Runs up to <paramref name="count"/> queued pieces of work; returns how many ran.</summary>
    public int RunPending(int count = int.MaxValue)
    {
        int ran = 0;
        while (ran < count && _pending.Count > 0)
        {
            _pending.Dequeue()();
            ran++;
        }

        return ran;
    }
}
