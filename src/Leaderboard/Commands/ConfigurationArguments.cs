namespace Leaderboard.Commands;

/// <summary>
/// Splits ASP.NET Core's own configuration arguments (--urls …, --Leaderboard:ListLength=50) from
/// the server's options, so the first keep working as they always have while anything else that
/// is not an option of the server is refused rather than silently ignored.
/// </summary>
internal static class ConfigurationArguments
{
    // The host's top-level keys; every other configuration key has a section, and so a colon.
    private static readonly HashSet<string> s_hostKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "urls", "http_ports", "https_ports", "environment", "contentRoot",
    };

    public static (List<string> Configuration, List<string> Options) Split(IReadOnlyList<string> args)
    {
        var configuration = new List<string>();
        var options = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!IsConfigurationKey(arg, out bool hasValue))
            {
                options.Add(arg);
                continue;
            }

            configuration.Add(arg);
            if (!hasValue && i + 1 < args.Count)
            {
                configuration.Add(args[++i]);
            }
        }

        return (configuration, options);
    }

    private static bool IsConfigurationKey(string arg, out bool hasValue)
    {
        hasValue = false;
        if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length < 3)
        {
            return false;
        }

        string key = arg[2..];
        int equals = key.IndexOf('=');
        if (equals >= 0)
        {
            hasValue = true;
            key = key[..equals];
        }

        return key.Contains(':', StringComparison.Ordinal) || s_hostKeys.Contains(key);
    }
}
