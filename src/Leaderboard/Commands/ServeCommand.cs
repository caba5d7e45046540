using System.CommandLine;
using System.Globalization;
using System.Net;
using Leaderboard.Logging;

namespace Leaderboard.Commands;

/// <summary>`serve`, the default: runs the server until Ctrl+C or SIGTERM.</summary>
internal static class ServeCommand
{
    // The settings' own checks allow the same; a number past these is a typing mistake.
    private const int MaxListLength = 1000;
    private const int MaxAddsPerMinute = 1_000_000;

    public static Command Create(CommandContext context)
    {
        Option<int?> port = NumberOption.Create("--port", 0, IPEndPoint.MaxPort, "a port",
            $"The port to listen on (default {LeaderboardServer.DefaultPort}, the games' default; 0 takes a free one).");

        var bind = new Option<string?>("--bind")
        {
            Description = "The address to listen on: 127.0.0.1 (the default: this computer only), 0.0.0.0 (every network of this computer), or one address of it.",
            HelpName = "ADDRESS",
        };
        bind.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is string address && address != "localhost" && !IPAddress.TryParse(address, out _))
            {
                result.AddError($"--bind takes an IP address of this computer (0.0.0.0 for all of them) or localhost, not '{address}'");
            }
        });

        Option<int?> addsPerMinute = NumberOption.Create("--adds-per-minute", 0, MaxAddsPerMinute, "a number",
            "Uploads one client address may make a minute (default 30; 0 turns the limit off).");
        Option<int?> listLength = NumberOption.Create("--list-length", 1, MaxListLength, "a number",
            $"Records in each story's list, 1 to {MaxListLength} (default 20).");

        var command = new Command("serve", "Run the leaderboard server (the default command).") { port, bind, addsPerMinute, listLength };
        command.SetAction((result, cancellationToken) =>
        {
            Dictionary<string, string?> settings = context.Store.Settings(result);
            string? url = Url(result.GetValue(bind), result.GetValue(port));
            if (url is not null && context.ConfigurationArguments.Any(a => a.StartsWith("--urls", StringComparison.OrdinalIgnoreCase)))
            {
                throw new CommandException(ExitCodes.Usage, "--port and --bind choose the address, and so does --urls; give one or the other");
            }

            Set(settings, nameof(LeaderboardOptions.AddsPerMinute), result.GetValue(addsPerMinute));
            Set(settings, nameof(LeaderboardOptions.ListLength), result.GetValue(listLength));
            return RunAsync(context, settings, url, context.Verbose(result), cancellationToken);
        });
        return command;
    }

    private static async Task<int> RunAsync(CommandContext context, Dictionary<string, string?> settings, string? url, bool verbose, CancellationToken cancellationToken)
    {
        LineFormat format = LineFormat.ForThisProcess(verbose) with { Clock = context.Clock };
        LineLoggerProvider? lines = null;
        LeaderboardServer server = await LeaderboardServer.StartAsync([.. context.ConfigurationArguments], builder =>
        {
            builder.Configuration.AddInMemoryCollection(settings);
            if (url is not null)
            {
                builder.WebHost.UseUrls(url);
            }

            lines = ServerLogging.Configure(builder.Logging, context.Terminal.Out, format);
            context.ConfigureServer?.Invoke(builder);
            context.Listening = builder.Configuration["urls"];
            context.Options = LeaderboardServer.ReadOptions(builder.Configuration);
        }, cancellationToken);

        await using (server)
        {
            // Where it listens is said whatever the configured levels, as a quiet server's one sign of life.
            ILogger log = lines!.CreateLogger("Leaderboard");
            if (context.ConfigurationArguments.Any(a => a.StartsWith("--ConnectionStrings:", StringComparison.OrdinalIgnoreCase)))
            {
                log.LogWarning("The connection string was given on the command line, where every user of this computer can read it; put it in a file readable by this server alone and give --connection-string-file");
            }

            foreach (string warning in context.Store.Warnings.Distinct())
            {
                log.LogWarning("{Warning}", char.ToUpperInvariant(warning[0]) + warning[1..]);
            }

            IReadOnlyList<(string, IPAddress)> network = GameAddresses.OfThisComputer();
            foreach (Uri address in server.Addresses)
            {
                log.LogInformation("Now listening on: {Address}", address.GetLeftPart(UriPartial.Authority));
                log.LogInformation("{Advice}", GameAddresses.Advice(address, network));
            }

            await server.WaitForShutdownAsync(cancellationToken);
            log.LogInformation("Stopped");
        }

        return ExitCodes.Done;
    }

    private static string? Url(string? bind, int? port)
    {
        if (bind is null && port is null)
        {
            return null;
        }

        string host = bind ?? "127.0.0.1";
        if (IPAddress.TryParse(host, out IPAddress? address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
        {
            host = $"[{address}]";
        }

        return string.Create(CultureInfo.InvariantCulture, $"http://{host}:{port ?? LeaderboardServer.DefaultPort}");
    }

    private static void Set(Dictionary<string, string?> settings, string key, int? value)
    {
        if (value is int n)
        {
            settings[$"{LeaderboardOptions.Section}:{key}"] = n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
