using Engine.Storage;

namespace Game.Desktop;

/// <summary>
/// The window's size and fullscreen as they were when the game was last closed, so a parent sets
/// them once; --size and --fullscreen still win for the one run.
/// </summary>
public static class WindowChoice
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    // As --size takes them: anything else in the file is not a size this game wrote.
    private const int MinWidth = 320;
    private const int MaxWidth = 7680;
    private const int MinHeight = 240;
    private const int MaxHeight = 4320;

    public static (int Width, int Height, bool Fullscreen) ToOpen(CommandLine options, IPreferences preferences)
    {
        (int width, int height) = (options.Width, options.Height);
        int keptWidth = preferences.GetInt(WidthKey);
        int keptHeight = preferences.GetInt(HeightKey);
        if (!options.SizeGiven && keptWidth is >= MinWidth and <= MaxWidth && keptHeight is >= MinHeight and <= MaxHeight)
        {
            (width, height) = (keptWidth, keptHeight);
        }

        return (width, height, options.Fullscreen || preferences.GetInt(FullscreenKey) == 1);
    }

    public static void Keep(IPreferences preferences, (int Width, int Height) windowed, bool fullscreen)
    {
        if (windowed.Width is >= MinWidth and <= MaxWidth && windowed.Height is >= MinHeight and <= MaxHeight)
        {
            preferences.SetInt(WidthKey, windowed.Width);
            preferences.SetInt(HeightKey, windowed.Height);
        }

        preferences.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }
}
