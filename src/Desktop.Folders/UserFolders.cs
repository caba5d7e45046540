namespace Desktop.Folders;

/// <summary>Where each desktop system expects an application's settings and data.</summary>
public static class UserFolders
{
    /// <summary>Settings: $XDG_CONFIG_HOME or ~/.config; %APPDATA%; ~/Library/Application Support.</summary>
    public static string ConfigDirectory(string appName) =>
        Resolve(appName, Environment.SpecialFolder.ApplicationData, "XDG_CONFIG_HOME", ".config");

    /// <summary>Data: $XDG_DATA_HOME or ~/.local/share; %LOCALAPPDATA%; ~/Library/Application Support.</summary>
    public static string DataDirectory(string appName) =>
        Resolve(appName, Environment.SpecialFolder.LocalApplicationData, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The freedesktop rule on its own, so it can be checked without touching the process environment.</summary>
    internal static string ForXdg(string appName, string? variableValue, string home, string fallbackUnderHome)
    {
        // The freedesktop rules say a relative value is invalid and is to be ignored.
        string root = !string.IsNullOrEmpty(variableValue) && Path.IsPathRooted(variableValue)
            ? variableValue
            : Path.Combine(home, fallbackUnderHome);
        return Path.Combine(root, appName);
    }

    private static string Resolve(string appName, Environment.SpecialFolder windowsFolder, string xdgVariable, string xdgFallback)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(windowsFolder), appName);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", appName);
        }

        return ForXdg(appName, Environment.GetEnvironmentVariable(xdgVariable), home, xdgFallback);
    }
}
