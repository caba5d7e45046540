using Engine.Storage;

namespace Game.Sound;

/// <summary>
/// The sound switch a parent set in the menu, kept for the next start. "A6_Sound" is not it: that
/// key is written whenever an effect is held back and never read.
/// </summary>
public static class SoundChoice
{
    public const string Key = "SoundOn";

    public static bool IsOn(IPreferences preferences) => preferences.GetInt(Key, 1) != 0;

    public static void Keep(IPreferences preferences, bool on) => preferences.SetInt(Key, on ? 1 : 0);
}
