using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Leaderboard.Commands;

/// <summary>
/// The server's command line: serve (the default), list, remove, backup and reset. Every mistake
/// ends as one sentence on standard error and an exit code from <see cref="ExitCodes"/>.
/// </summary>
internal static class ServerCommandLine
{
    public const string Name = "BibleStoryLeaderboard";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, Terminal terminal, CancellationToken cancellationToken = default, TimeProvider? clock = null, Action<WebApplicationBuilder>? configureServer = null)
    {
        // The parser's own words (Usage, Options) would follow the computer's language; the rest is English.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        (List<string> configuration, List<string> options) = ConfigurationArguments.Split(args);
        var context = new CommandContext
        {
            Terminal = terminal,
            ConfigurationArguments = configuration,
            Store = new StoreOptions(),
            Clock = clock ?? TimeProvider.System,
            ConfigureServer = configureServer,
        };
        Command root = Create(context, out IReadOnlyCollection<string> commands);

        // serve is the default: anything that does not start with another command is serve's.
        if (options.Count == 0 || !(commands.Contains(options[0]) || IsHelp(options[0])))
        {
            options.Insert(0, "serve");
        }

        ParseResult result = root.Parse(options);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                await terminal.Error.WriteLineAsync($"{Name}: {error.Message}");
            }

            Command command = result.CommandResult.Command;
            if (result.UnmatchedTokens.Count > 0)
            {
                await terminal.Error.WriteLineAsync($"{CommandPath(command, root)} takes: {string.Join(", ", KnownOptions(command, root))}.");
            }

            await terminal.Error.WriteLineAsync($"{CommandPath(command, root)} --help says more.");
            return ExitCodes.Usage;
        }

        try
        {
            return await result.InvokeAsync(new InvocationConfiguration
            {
                Output = terminal.Out,
                Error = terminal.Error,
                EnableDefaultExceptionHandler = false,
                // The server's host handles Ctrl+C and SIGTERM itself, and stops gracefully.
                ProcessTerminationTimeout = null,
            }, cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            (int code, string sentence) = StartupFailure.Describe(e, context.Options, context.Listening);
            await terminal.Error.WriteLineAsync($"{Name}: {sentence}");
            if (context.Verbose(result))
            {
                await terminal.Error.WriteLineAsync(e.ToString());
            }

            return code;
        }
    }

    private static Command Create(CommandContext context, out IReadOnlyCollection<string> commands)
    {
        // Named here rather than after the executable, which is Leaderboard.dll when run from the source.
        var root = new Command(Name, "The leaderboard server of 聖經故事拼圖 (Bible Story Puzzle). Without a command it serves; ASP.NET Core's settings (--urls, --Leaderboard:ListLength=50) work as well.")
        {
            new HelpOption { Recursive = true },
            new VersionOption(),
        };
        context.Store.AddTo(root);
        Command[] all =
        [
            ServeCommand.Create(context),
            ListCommand.Create(context),
            RemoveCommand.Create(context),
            BackupCommand.Create(context),
            ResetCommand.Create(context),
            SetPasswordCommand.Create(context),
        ];
        foreach (Command command in all)
        {
            root.Subcommands.Add(command);
        }

        commands = all.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        return root;
    }

    private static bool IsHelp(string arg) => arg is "--help" or "-h" or "-?" or "/?" or "/h" or "--version";

    private static string CommandPath(Command command, Command root) =>
        command == root ? Name : $"{Name} {command.Name}";

    private static IEnumerable<string> KnownOptions(Command command, Command root) =>
        command.Options.Concat(command == root ? [] : root.Options.Where(o => o.Recursive))
            .Where(o => o is not VersionOption || command == root)
            .Select(o => o.Name)
            .Distinct();
}
