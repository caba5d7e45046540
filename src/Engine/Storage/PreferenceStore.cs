namespace Engine.Storage;

/// <summary>
/// The integers by key, kept in memory the same way by every store; each store says what else a
/// write does (the file store saves, the test store remembers it).
/// </summary>
public abstract class PreferenceStore : IPreferences
{
    protected Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.TryGetValue(key, out int value) ? value : fallback;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        Written(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.ContainsKey(key);
    }

    /// <summary>Called after every <see cref="SetInt"/>, with the value already in <see cref="Values"/>.</summary>
    protected abstract void Written(string key, int value);
}
