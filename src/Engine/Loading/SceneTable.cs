namespace Engine.Loading;

/// <summary>Scenes by index and by name: the one place a scene is looked up.</summary>
public sealed class SceneTable
{
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public SceneTable()
    {
    }

    public SceneTable(IEnumerable<SceneDefinition> scenes)
    {
        foreach (SceneDefinition scene in scenes)
        {
            Add(scene);
        }
    }

    public IReadOnlyCollection<SceneDefinition> All => _byIndex.Values;

    /// <summary>The scene with the lowest index, the one a game opens first; null for an empty table.</summary>
    public SceneDefinition? First => _byIndex.Count == 0 ? null : _byIndex[_byIndex.Keys.Min()];

    public void Add(SceneDefinition scene)
    {
        _byIndex[scene.Index] = scene;
        _byName[scene.Name] = scene;
    }

    public SceneDefinition Get(int index) =>
        _byIndex.TryGetValue(index, out SceneDefinition? s) ? s : throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out SceneDefinition? s) ? s : throw new ArgumentException($"No scene is named '{name}'.", nameof(name));

    /// <summary>By name first, then by index written in decimal.</summary>
    public bool TryGet(string nameOrIndex, out SceneDefinition scene)
    {
        if (_byName.TryGetValue(nameOrIndex, out scene!))
        {
            return true;
        }

        return int.TryParse(nameOrIndex, out int index) && _byIndex.TryGetValue(index, out scene!);
    }
}
