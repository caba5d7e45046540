namespace Engine.Storage;

/// <summary>The few integers the game keeps between runs.</summary>
public interface IPreferences
{
    int GetInt(string key, int fallback = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);
}
