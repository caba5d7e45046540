namespace Engine.Drawing;

/// <summary>The named drawing layers, back to front. A scene may set its own list.</summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly List<string> _names = new() { Default };

    public IReadOnlyList<string> Names => _names;

    // Unique among all lists, so a place remembered for one list is never taken for another's.
    private static int s_versions;

    /// <summary>Changes with every <see cref="Set"/>, so a layer's place can be remembered until then.</summary>
    internal int Version { get; private set; } = Interlocked.Increment(ref s_versions);

    public void Set(params string[] backToFront)
    {
        Version = Interlocked.Increment(ref s_versions);
        _names.Clear();
        _names.AddRange(backToFront);
        if (!_names.Contains(Default))
        {
            _names.Insert(0, Default);
        }
    }

    /// <summary>The layer's place from the back; an unknown name draws with the default layer.</summary>
    public int IndexOf(string name)
    {
        int i = _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf(Default);
    }
}
