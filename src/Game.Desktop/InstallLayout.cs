namespace Game.Desktop;

/// <summary>Where an installed game keeps its files, as each platform's package lays them out.</summary>
public static class InstallLayout
{
    public const string AssetsFolderName = "assets";

    /// <summary>
    /// The assets beside the executable; in a macOS bundle, where signing wants everything that is
    /// not code, Contents/Resources/assets beside Contents/MacOS.
    /// </summary>
    public static string AssetsFolder(string programFolder)
    {
        string beside = Path.Combine(programFolder, AssetsFolderName);
        string bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", AssetsFolderName));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }
}
