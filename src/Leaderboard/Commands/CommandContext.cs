using System.CommandLine;

namespace Leaderboard.Commands;

/// <summary>What every command shares: the console, the configuration arguments, the store options.</summary>
internal sealed class CommandContext
{
    public required Terminal Terminal { get; init; }

    /// <summary>ASP.NET Core's own arguments (--urls, --Section:Key=value), passed on unchanged.</summary>
    public required IReadOnlyList<string> ConfigurationArguments { get; init; }

    public required StoreOptions Store { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The zone upload times are printed in: this computer's, or a test's fixed one.</summary>
    public TimeZoneInfo Zone => Clock.LocalTimeZone;

    /// <summary>A test's changes to a served server's builder (a clock, settings), applied last.</summary>
    public Action<WebApplicationBuilder>? ConfigureServer { get; init; }

    /// <summary>The settings last read, so a failure can name the database or file it was about.</summary>
    public LeaderboardOptions? Options { get; set; }

    /// <summary>Where serve was told to listen, for a failure to name.</summary>
    public string? Listening { get; set; }

    public bool Verbose(ParseResult result) => result.GetValue(Store.Verbose);

    /// <summary>The settings of the operator's commands: the server's configuration with the options over it.</summary>
    public LeaderboardOptions ReadOptions(ParseResult result)
    {
        Dictionary<string, string?> settings = Store.Settings(result);
        IConfigurationManager configuration = LeaderboardServer.ReadConfiguration([.. ConfigurationArguments]);
        configuration.AddInMemoryCollection(settings);
        Options = LeaderboardServer.ReadOptions(configuration);
        return Options;
    }
}
