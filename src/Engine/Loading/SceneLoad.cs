using Engine.Timing;

namespace Engine.Loading;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> runs from 0 to 0.9 while its assets are
/// decoded off the main thread, and becomes 1, with <see cref="IsDone"/>, when the new scene takes over.
/// </summary>
public sealed class SceneLoad : ICompletion
{
    private readonly int _total;
    private int _prepared;
    private volatile bool _done;

    internal SceneLoad(SceneDefinition scene)
    {
        Scene = scene;
        _total = scene.Assets.Count;
    }

    public SceneDefinition Scene { get; }

    public bool IsDone => _done;

    public float Progress
    {
        get
        {
            if (_done)
            {
                return 1f;
            }

            return _total == 0 ? 0.9f : 0.9f * Volatile.Read(ref _prepared) / _total;
        }
    }

    internal bool AssetsReady => Volatile.Read(ref _prepared) >= _total;

    internal string? Failure { get; private set; }

    internal void AssetPrepared() => Interlocked.Increment(ref _prepared);

    internal void AssetFailed(string message)
    {
        Failure ??= message;
        Interlocked.Increment(ref _prepared);
    }

    internal void MarkDone() => _done = true;
}
