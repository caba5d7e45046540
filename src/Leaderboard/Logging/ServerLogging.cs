namespace Leaderboard.Logging;

/// <summary>
/// What the stand-alone server logs: its own lines at Information, the framework's only when
/// something is wrong; with --verbose everything down to Debug, traces included.
/// </summary>
internal static class ServerLogging
{
    /// <returns>The provider, whose loggers write past every filter: for the lines that say where the server listens.</returns>
    public static LineLoggerProvider Configure(ILoggingBuilder logging, TextWriter output, LineFormat format)
    {
        var provider = new LineLoggerProvider(output, format);
        logging.ClearProviders();
        logging.AddProvider(provider);
        if (format.Verbose)
        {
            // After the configuration's rules are read, so appsettings.json cannot quieten a verbose run.
            logging.Services.PostConfigure<LoggerFilterOptions>(options =>
            {
                options.Rules.Clear();
                options.MinLevel = LogLevel.Debug;
            });
            return provider;
        }

        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("System", LogLevel.Warning);

        // Its start and stop lines (content root, environment, "Press Ctrl+C") say nothing a teacher
        // needs; the server writes its own about where the games must point.
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.None);

        // Its "Hosting failed to start" repeats, with a trace, the sentence the command line ends with.
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        return provider;
    }
}
