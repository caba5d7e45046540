using Engine.Storage;

namespace Engine.Headless;

/// <summary>Preferences for tests: kept in memory, with every write remembered in order.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public MemoryPreferences()
    {
    }

    /// <summary>Starts with values as if left by an earlier run; these are not counted as writes.</summary>
    public MemoryPreferences(IEnumerable<KeyValuePair<string, int>> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        foreach (KeyValuePair<string, int> pair in stored)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    /// <summary>Every <see cref="SetInt"/>, in order, including ones that wrote the same value again.</summary>
    public List<(string Key, int Value)> Writes { get; } = [];

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : fallback;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Writes.Add((key, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }
}
