namespace Engine.Loading;

/// <summary>
/// The scene table and scene changes. A change asked for during a frame happens at the end of that
/// frame: the old scene's objects, sequences and sounds end, and the new scene is built.
/// </summary>
public sealed class SceneDirector
{
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;

    internal SceneDirector(Runtime runtime)
    {
        _runtime = runtime;
    }

    public IReadOnlyCollection<SceneDefinition> All => _byIndex.Values;

    public string ActiveName => _runtime.ActiveScene?.Name ?? "";

    public int ActiveIndex => _runtime.ActiveScene?.Index ?? -1;

    internal SceneDefinition? Requested { get; set; }

    internal SceneLoad? Background { get; set; }

    public void Add(SceneDefinition scene)
    {
        _byIndex[scene.Index] = scene;
        _byName[scene.Name] = scene;
    }

    public SceneDefinition Get(int index) =>
        _byIndex.TryGetValue(index, out SceneDefinition? s) ? s : throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out SceneDefinition? s) ? s : throw new ArgumentException($"No scene is named '{name}'.", nameof(name));

    public bool TryGet(string nameOrIndex, out SceneDefinition scene)
    {
        if (_byName.TryGetValue(nameOrIndex, out scene!))
        {
            return true;
        }

        return int.TryParse(nameOrIndex, out int index) && _byIndex.TryGetValue(index, out scene!);
    }

    /// <summary>Replaces the current scene at the end of this frame. The last call of a frame wins.</summary>
    public void LoadAtEndOfFrame(int index) => Requested = Get(index);

    public void LoadAtEndOfFrame(string name) => Requested = Get(name);

    // The old name, kept only until the title and loading scenes' builders move to the new one.
    [Obsolete("The scene changes at the end of the frame: call LoadAtEndOfFrame.")]
    public void LoadNow(int index) => LoadAtEndOfFrame(index);

    /// <summary>Starts decoding a scene's assets off the main thread; it takes over once they are ready.</summary>
    public SceneLoad LoadInBackground(int index)
    {
        var load = new SceneLoad(Get(index));
        Background = load;
        _runtime.Prepare(load);
        return load;
    }
}
