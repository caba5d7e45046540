using System.Buffers.Binary;

namespace Packaging.Tests;

/// <summary>
/// The Linux package as a family would start it: from its own folder, on a screen of its own,
/// with no .NET on the path. It has to draw and take its icon, loading nothing from the SDK,
/// the NuGet cache or the source tree, and close cleanly when asked.
/// </summary>
public sealed class LinuxSmokeTests(PackageSet packages)
{
    private static readonly TimeSpan s_firstFrameTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_windowTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_closeTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan s_recordsTimeout = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(null)]
    [InlineData("MainScene")]
    public void The_package_runs_from_its_own_folder_without_dotnet_and_draws(string? scene)
    {
        if (Tools.MissingForWindows() is { } reason)
        {
            Assert.Skip(reason);
        }

        Package package = packages.For("linux-x64");
        string home = Directory.CreateTempSubdirectory("bsp-home-").FullName;
        try
        {
            string emptyPath = Directory.CreateDirectory(Path.Combine(home, "bin")).FullName;
            using VirtualScreen screen = VirtualScreen.Start();
            var environment = new Dictionary<string, string>
            {
                ["PATH"] = emptyPath,
                ["HOME"] = home,
                ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
                ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
                ["DISPLAY"] = screen.Display,
                ["LANG"] = "C.UTF-8",
                ["ALSOFT_DRIVERS"] = "null",
            };
            string[] args = scene is null ? [] : ["--scene", scene];
            using PackagedGame game = PackagedGame.Start(package.Executable, args, package.ProgramFolder, environment);

            Assert.True(game.WaitForOutput("window: first frame drawn", s_firstFrameTimeout), $"no first frame:\n{game.Output}");

            // Every native library is loaded from the package before the window opens.
            string[] ownFiles = new[] { package.Layout.Executable }
                .Concat(package.Layout.NativeLibraries)
                .Select(own => Path.Combine(package.ProgramFolder, own))
                .ToArray();
            IReadOnlyList<string> mapped = game.MappedFilesOnce(ownFiles, s_firstFrameTimeout);
            string[] outside = mapped.Where(f => ForbiddenRoots(package).Any(root => f.StartsWith(root, StringComparison.Ordinal))).ToArray();
            Assert.True(outside.Length == 0, "the game loaded files from outside its package:\n  " + string.Join("\n  ", outside));
            foreach (string own in ownFiles)
            {
                Assert.Contains(own, mapped);
            }

            GameWindow window = WaitForWindow(screen, game);
            Assert.Contains(package.Layout.Executable, window.WindowClass);
            (int width, int height) = WindowIconSize();
            Assert.Equal(new IconSummary(width, height, CornerAlpha: 0, MiddleAlpha: 255), window.Icon);

            Assert.DoesNotContain("Exception", game.Output);

            window.RequestClose(screen);
            Assert.True(game.WaitForExit(s_closeTimeout) == 0, $"the game did not end with code 0 when its window was closed:\n{game.Output}");
            Assert.Contains("window closed", game.Output);
            string log = File.ReadAllText(Path.Combine(home, "data", Game.Desktop.Program.AppName, Game.Desktop.GameLogFile.FileName));
            Assert.Contains("window: first frame drawn", log);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// The game's own records live in the trimmed executable: the title's record page must open
    /// them and get their answer.
    /// </summary>
    [Fact]
    public void The_games_own_leaderboard_in_the_package_answers_the_record_page()
    {
        if (Tools.MissingForInput() is { } reason)
        {
            Assert.Skip(reason);
        }

        Package package = packages.For("linux-x64");
        string home = Directory.CreateTempSubdirectory("bsp-records-").FullName;
        try
        {
            using VirtualScreen screen = VirtualScreen.Start();
            var environment = new Dictionary<string, string>
            {
                ["PATH"] = "/nonexistent",
                ["HOME"] = home,
                ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
                ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
                ["DISPLAY"] = screen.Display,
                ["ALSOFT_DRIVERS"] = "null",
            };
            using PackagedGame game = PackagedGame.Start(package.Executable, [], package.ProgramFolder, environment);
            Assert.True(game.WaitForOutput("window: first frame drawn", s_firstFrameTimeout), $"no first frame:\n{game.Output}");
            GameWindow window = WaitForWindow(screen, game);
            (int x, int y) = window.ScreenPoint(screen, TitleLeaderboardButton());

            // The title takes taps once its opening cover has gone: tap until the page asks.
            DateTime until = DateTime.UtcNow + s_recordsTimeout;
            while (!game.Output.Contains("{\"records\":", StringComparison.Ordinal) && DateTime.UtcNow < until)
            {
                Tools.Run("xdotool", ["mousemove", x.ToString(), y.ToString(), "click", "1"], s_windowTimeout, new Dictionary<string, string> { ["DISPLAY"] = screen.Display });
                game.WaitForOutput("{\"records\":", TimeSpan.FromSeconds(1));
            }

            Assert.True(game.Output.Contains("leaderboard: the game's own records are open", StringComparison.Ordinal), $"tapping {x},{y} (canvas {TitleLeaderboardButton()}) did not open the game's own records:\n{game.Output}");
            Assert.Contains(Path.Combine(package.ProgramFolder, package.Layout.NativeLibraries.Single(n => n.Contains("sqlite", StringComparison.Ordinal))), game.MappedFiles());
            Assert.True(game.Output.Contains("{\"records\":[]}", StringComparison.Ordinal), $"the record page got no empty list from the game's own records:\n{game.Output}");
            Assert.DoesNotContain("Exception", game.Output);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>The middle of the title's 排行榜 button on the canvas, from the title scene itself.</summary>
    private static System.Numerics.Vector2 TitleLeaderboardButton()
    {
        var host = new Engine.Testing.HeadlessHost();
        host.Open(Game.Scenes.GameScenes.For(Game.Desktop.Program.DefaultStory).Single(s => s.Name == "IndexScene"));
        host.Step();
        Engine.Drawing.RectF button = host.Scene!.Find("LeaderboardButton")!.Require<Engine.Ui.UiRect>().CanvasRect;
        return new System.Numerics.Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
    }

    /// <summary>Where a package that is not whole would reach: the SDK, the NuGet cache, the source tree.</summary>
    private static IEnumerable<string> ForbiddenRoots(Package package)
    {
        // The runtime these tests run on lives in the SDK's folder: dotnet/shared/Microsoft.NETCore.App/VERSION.
        string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        yield return Path.GetFullPath(Path.Combine(runtime, "..", "..", "..")) + "/";
        yield return (Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } nuget
            ? Path.GetFullPath(nuget)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget")) + "/";

        // The source tree, unless the package itself was built inside it.
        string repo = Path.GetFullPath(PackageSet.RepositoryRoot);
        if (!package.Folder.StartsWith(repo, StringComparison.Ordinal))
        {
            yield return repo;
        }
        else
        {
            foreach (string top in new[] { "src", "tests", "tools" })
            {
                yield return Path.Combine(repo, top) + "/";
            }
        }
    }

    private static GameWindow WaitForWindow(VirtualScreen screen, PackagedGame game)
    {
        DateTime until = DateTime.UtcNow + s_windowTimeout;
        while (true)
        {
            if (GameWindow.Find(screen, game.Id) is { } window)
            {
                return window;
            }

            Assert.True(DateTime.UtcNow < until, $"the game drew but shows no window with its process id:\n{game.Output}");
            Thread.Sleep(200);
        }
    }

    private static (int Width, int Height) WindowIconSize()
    {
        byte[] bmp = File.ReadAllBytes(Path.Combine(PackageSet.RepositoryRoot, "assets", "icon", "window-icon.bmp"));
        return (BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(18)), Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(22))));
    }
}
