using System.Runtime.InteropServices;
using Desktop.Folders;
using Engine;
using Engine.Diagnostics;
using Engine.Loading;
using Engine.MonoGame;
using Engine.Net;
using Engine.Storage;
using Engine.Text;
using Game.Flow;
using Game.Scenes;
using Leaderboard;

namespace Game.Desktop;

public static class Program
{
    public const string AppName = "BibleStoryPuzzle";
    public const string Title = "聖經故事拼圖";

    /// <summary>Noah's ark.</summary>
    public const int DefaultStory = 3;

    /// <summary>The exit code for an option or a setting that cannot work.</summary>
    public const int BadOptionExitCode = 2;

    /// <summary>The exit code when there is no screen to show the window on.</summary>
    public const int NoScreenExitCode = 3;

    /// <summary>The exit code after the broken-install message is closed.</summary>
    public const int BrokenInstallExitCode = 4;

    private const string BrokenInstallHeading = "遊戲檔案不完整";
    private const string MessageFontResource = "NotoSansTC-Message-Subset.otf";
    private const int MessageFileLines = 3;

    /// <summary>Set to 1 by the window tests only: F9 in the play scene completes the puzzle.</summary>
    public const string VictoryShortcutVariable = "BIBLESTORY_TEST_VICTORY_KEY";

    private const string PlaySceneName = nameof(GameScene.MainScene);

    private const string VirtualScreenHint = "xvfb-run -a dotnet run --project src/Game.Desktop";

    public static int Main(string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"{AppName}: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return BadOptionExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string settingsFile = Path.Combine(UserFolders.ConfigDirectory(AppName), DesktopSettings.FileName);
        if (!LeaderboardChoice.TryResolve(options.Leaderboard, Environment.GetEnvironmentVariable(LeaderboardChoice.EnvironmentVariable), settingsFile, out LeaderboardChoice leaderboard, out error))
        {
            Console.Error.WriteLine($"{AppName}: {error}");
            return BadOptionExitCode;
        }

        // Only a run that goes on to a window records a profile: one that ends here would replace
        // the real one with next to nothing. A start on the title and one straight into a game
        // compile different methods first.
        StartupProfile.Start(UserFolders.DataDirectory(AppName), options.Level is null ? options.Scene ?? "title" : PlaySceneName);

        using StderrLog log = GameLogFile.Open(options.LogFile, UserFolders.DataDirectory(AppName));
        var preferences = new FilePreferences(PreferencesFile, log);
        int story = StoryToPlay(options, preferences);
        EmbeddedLeaderboard? embedded = leaderboard.IsEmbedded
            ? new EmbeddedLeaderboard(Path.Combine(UserFolders.DataDirectory(AppName), LeaderboardServer.DefaultDatabaseFileName), log)
            : null;
        try
        {
            log.Write(embedded is null
                ? $"leaderboard: {leaderboard.Host} (from {leaderboard.From})"
                : $"leaderboard: the game's own on this computer ({leaderboard.From}), started when first needed, records in {embedded.SqlitePath}");
            log.Write($"game: story {story}" + (options.Story is not null ? " (--story)" : StoryPicker.Saved(preferences) is not null ? " (chosen on the title)" : ""));
            return StartupFailure.Guard(log, () => Run(options, () => ScenesFor(options, leaderboard.Host ?? embedded!.Host, story, ownLeaderboard: embedded is not null), log, embedded, preferences));
        }
        finally
        {
            // At the very end, off the game loop: let an upload in progress finish and close the file.
            embedded?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>The story's three scenes; the first by index opens unless --scene names another.</summary>
    /// <param name="story">The story to play; without one, --story's or the default.</param>
    /// <param name="ownLeaderboard">The leaderboard is the game's own, which the record page says.</param>
    public static IReadOnlyList<SceneDefinition> ScenesFor(CommandLine options, string leaderboardHost, int? story = null, bool ownLeaderboard = false) =>
        GameScenes.For(story ?? options.Story ?? DefaultStory, leaderboardHost, Environment.GetEnvironmentVariable(VictoryShortcutVariable) == "1", options.Level, ownLeaderboard);

    /// <summary>--story when given, else the story chosen last on the title, else Noah's ark.</summary>
    public static int StoryToPlay(CommandLine options, IPreferences preferences) => options.Story ?? StoryPicker.Saved(preferences) ?? DefaultStory;

    private static string PreferencesFile => Path.Combine(UserFolders.ConfigDirectory(AppName), "preferences.txt");

    /// <summary>Opens the window on a scene table and runs until the window is closed.</summary>
    public static int Run(CommandLine options, IReadOnlyList<SceneDefinition> scenes)
    {
        using StderrLog log = GameLogFile.Open(options.LogFile, UserFolders.DataDirectory(AppName));
        return StartupFailure.Guard(log, () => Run(options, () => scenes, log, embedded: null, new FilePreferences(PreferencesFile, log)));
    }

    private static int Run(CommandLine options, Func<IReadOnlyList<SceneDefinition>> scenes, StderrLog log, EmbeddedLeaderboard? embedded, FilePreferences preferences)
    {
        // All but the window is made on workers while SDL starts and opens it.
        using var ahead = new RuntimeAhead
        {
            Log = log,
            AssetsFolder = options.AssetsFolder ?? InstallLayout.AssetsFolder(AppContext.BaseDirectory),
            MakeScenes = scenes,
            FirstScene = options.Level is null ? options.Scene : PlaySceneName,
            MakeNetwork = () => new HttpNetwork(resolve: embedded is null ? null : embedded.ResolveAsync),
            MakePlatform = (source, audio, network, fonts) => Platform(fonts, audio, source, network, log, preferences),
            Window = Letterbox.For(options.Width, options.Height),
        };
        ahead.Start();
        var window = new HostOptions
        {
            Title = Title,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Stats = options.Stats,
            Vsync = !options.NoVsync,
            CanvasColour = new Engine.Drawing.Rgba(0.97f, 0.93f, 0.84f),
        };

        ScreenCheck.LeaveOutAbsentWayland();
        MonoGameHost? host = null;

        // A file the first scene needs that is missing or damaged stops its start; the window
        // then says which.
        T? UnlessBroken<T>(Func<T> make)
            where T : class
        {
            try
            {
                return make();
            }
            catch (Exception)
            {
                if (ahead.BrokenFiles() is not { Count: > 0 } broken)
                {
                    throw;
                }

                host!.ShowInstead(BrokenInstallMessage(ahead.Source, broken, log));
                return null;
            }
        }

        using (host = new MonoGameHost(() => UnlessBroken(ahead.TakeOver), () => UnlessBroken(ahead.Fonts), window, log))
        {
            // The window is made but not shown yet.
            if (ahead.Problem() is ({ } problem, int exitCode))
            {
                Console.Error.WriteLine($"{AppName}: {problem}");
                return exitCode;
            }

            if (host.NoWindowReason is { } noWindow)
            {
                Console.Error.WriteLine($"{AppName}: {noWindow}. Start it on a desktop, or under a virtual screen for tests: {VirtualScreenHint}");
                return NoScreenExitCode;
            }

            // A broken install found once the first frame is on screen takes the game's place.
            host.FirstFramePresented += () =>
            {
                if (host.Message is null)
                {
                    ahead.AfterFirstFrame(broken => host.ShowInstead(BrokenInstallMessage(ahead.Source, broken, log)));
                }
            };

            // Ended from outside (a logout, a test's runner): shut down as a closed window does.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
            {
                signal.Cancel = true;
                host.Exit();
            });
            host.Run();
            host.Runtime?.Shutdown();
            log.Write("game: window closed, runtime shut down");
            return host.Message is null ? 0 : BrokenInstallExitCode;
        }
    }

    /// <summary>
    /// A broken install: the player sees which files are missing in a font the executable
    /// carries, the log gets the whole list, and the game does not go on.
    /// </summary>
    private static MessageView BrokenInstallMessage(FileAssetSource source, IReadOnlyList<AssetProblem> problems, StderrLog log)
    {
        log.Write($"assets: {problems.Count} files missing or damaged under {source.Root}:");
        foreach (AssetProblem problem in problems)
        {
            log.Write($"assets:   {problem}");
        }

        List<string> lines = problems.Take(MessageFileLines).Select(p => p.Path).ToList();
        if (problems.Count > MessageFileLines)
        {
            lines.Add($"(+{problems.Count - MessageFileLines})");
        }

        return new MessageView(new FontStashFonts(MessageFont(), null, MessageFontResource, [], log), BrokenInstallHeading, lines);
    }

    private static byte[] MessageFont()
    {
        using Stream stream = typeof(Program).Assembly.GetManifestResourceStream(MessageFontResource)
            ?? throw new InvalidOperationException($"The executable carries no {MessageFontResource}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static PlatformServices Platform(IFontMetrics fonts, MonoGameAudio audio, FileAssetSource source, HttpNetwork network, StderrLog log, FilePreferences preferences) => new()
    {
        Log = log,
        Audio = audio,
        Assets = source,
        Fonts = fonts,
        Preferences = preferences,
        Network = network,
        Work = new ThreadPoolScheduler(),
        Faults = new LoggedFaults(log),
    };
}
