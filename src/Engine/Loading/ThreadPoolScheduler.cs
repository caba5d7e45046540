namespace Engine.Loading;

public sealed class ThreadPoolScheduler : IWorkScheduler
{
    public void Run(Action work) => ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);
}
