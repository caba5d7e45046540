using Engine.Scenes;

namespace Engine.Loading;

/// <summary>
/// One row of the scene table: its index, its name, the asset files it needs (decoded ahead of a
/// background load) and the code that builds its objects.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(int index, string name, Action<Scene> build, IReadOnlyList<string>? assets = null)
    {
        Index = index;
        Name = name;
        Build = build;
        Assets = assets ?? Array.Empty<string>();
    }

    public int Index { get; }

    public string Name { get; }

    public Action<Scene> Build { get; }

    public IReadOnlyList<string> Assets { get; }
}
