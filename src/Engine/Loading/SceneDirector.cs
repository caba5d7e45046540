namespace Engine.Loading;

/// <summary>
/// The scene table and scene changes. A change asked for during a frame happens at the end of that
/// frame: the old scene's objects, sequences and sounds end, and the new scene is built.
/// </summary>
public sealed class SceneDirector
{
    private readonly SceneTable _table = new();
    private readonly Runtime _runtime;

    internal SceneDirector(Runtime runtime)
    {
        _runtime = runtime;
    }

    public IReadOnlyCollection<SceneDefinition> All => _table.All;

    public string ActiveName => _runtime.ActiveScene?.Name ?? "";

    public int ActiveIndex => _runtime.ActiveScene?.Index ?? -1;

    internal SceneDefinition? Requested { get; set; }

    internal SceneLoad? Background { get; set; }

    /// <summary>The scene being loaded in the background, if any: its files are being made ready.</summary>
    public SceneDefinition? LoadingInBackground => Background?.Scene;

    public void Add(SceneDefinition scene) => _table.Add(scene);

    public SceneDefinition Get(int index) => _table.Get(index);

    public SceneDefinition Get(string name) => _table.Get(name);

    public bool TryGet(string nameOrIndex, out SceneDefinition scene) => _table.TryGet(nameOrIndex, out scene);

    /// <summary>Replaces the current scene at the end of this frame. The last call of a frame wins.</summary>
    public void LoadAtEndOfFrame(int index) => Requested = Get(index);

    public void LoadAtEndOfFrame(string name) => Requested = Get(name);

    /// <summary>Starts decoding a scene's assets off the main thread; it takes over once they are ready.</summary>
    public SceneLoad LoadInBackground(int index)
    {
        var load = new SceneLoad(Get(index));
        Background = load;
        _runtime.Prepare(load);
        return load;
    }
}
