using Engine.Storage;

namespace Game.Support;

/// <summary>
/// The gentler pace a parent can choose on the story page for a younger child: the saint and the
/// energy bar move slower and the count-downs last longer. Off unless chosen; kept for the next start.
/// </summary>
public static class GentlePace
{
    public const string PreferenceKey = "GentlePace";

    /// <summary>How fast the saint walks and the bar rises and falls, against the race's pace.</summary>
    public const float MoveFactor = 0.6f;

    /// <summary>How long the count-downs of levels 2 and 3 last, against the race's.</summary>
    public const float CountDownFactor = 1.5f;

    public static bool IsOn(IPreferences preferences) => preferences.GetInt(PreferenceKey) == 1;

    public static void Keep(IPreferences preferences, bool on) => preferences.SetInt(PreferenceKey, on ? 1 : 0);
}
