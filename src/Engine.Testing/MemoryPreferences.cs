using Engine.Storage;

namespace Engine.Testing;

/// <summary>Preferences for tests: kept in memory, with every write remembered in order.</summary>
public sealed class MemoryPreferences : PreferenceStore
{
    public MemoryPreferences()
    {
    }

    /// <summary>Starts with values as if left by an earlier run; these are not counted as writes.</summary>
    public MemoryPreferences(IEnumerable<KeyValuePair<string, int>> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        foreach (KeyValuePair<string, int> pair in stored)
        {
            Values[pair.Key] = pair.Value;
        }
    }

    /// <summary>Every <see cref="SetInt"/>, in order, including ones that wrote the same value again.</summary>
    public List<(string Key, int Value)> Writes { get; } = [];

    protected override void Written(string key, int value) => Writes.Add((key, value));
}
