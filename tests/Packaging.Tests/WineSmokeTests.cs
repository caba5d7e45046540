namespace Packaging.Tests;

/// <summary>The Windows package under Debian's Wine, on a screen and in a Wine prefix of its own.</summary>
public sealed class WineSmokeTests(PackageSet packages)
{
    private static readonly TimeSpan s_prefixTimeout = TimeSpan.FromMinutes(2);
    private static readonly TimeSpan s_firstFrameTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(30);

    // Debian's wine64 package keeps its loader out of PATH.
    private static readonly string[] s_wineLoaders = ["/usr/lib/wine/wine64", "/usr/bin/wine64"];

    [Fact]
    public void The_windows_package_draws_under_wine_logs_in_its_data_folder_and_says_when_its_files_are_missing()
    {
        string wine = WineOrSkip();
        Package package = packages.For("win-x64");
        string scratch = Directory.CreateTempSubdirectory("bsp-wine-").FullName;
        try
        {
            using VirtualScreen screen = VirtualScreen.Start();
            Dictionary<string, string> environment = NewPrefix(wine, scratch, screen);

            // The Windows build has no console: its log is in the user's data folder, as Wine maps it.
            string data = Path.Combine(scratch, "prefix", "drive_c", "users", Environment.UserName, "AppData", "Local", Game.Desktop.Program.AppName);
            string log = Path.Combine(data, Game.Desktop.GameLogFile.FileName);
            try
            {
                using (PackagedGame game = PackagedGame.Start(wine, [package.Executable], package.ProgramFolder, environment))
                {
                    bool drew = WaitForLog(log, "window: first frame drawn", game);
                    Assert.True(drew, $"no first frame under Wine:\n{Read(log)}\n{game.Output}");
                    Assert.DoesNotContain("Exception", Read(log));
                }

                Tools.Run(WineServer(wine), ["-k"], s_toolTimeout, environment);

                // The executable alone, as Explorer runs it from inside the zip: a message box, then its code.
                string alone = Directory.CreateDirectory(Path.Combine(scratch, "Temp1_game.zip")).FullName;
                File.Copy(package.Executable, Path.Combine(alone, package.Layout.Executable));
                using PackagedGame lone = PackagedGame.Start(wine, [Path.Combine(alone, package.Layout.Executable)], alone, environment);
                Assert.True(WaitForLog(log, Game.Desktop.StartupFailure.MissingFilesHeading, lone), $"no message in the log:\n{Read(log)}\n{lone.Output}");
                int? exit = null;
                for (DateTime until = DateTime.UtcNow + s_firstFrameTimeout; exit is null && DateTime.UtcNow < until;)
                {
                    // The box takes a moment to appear under Wine; Return presses its OK.
                    Tools.Run("xdotool", ["key", "Return"], s_toolTimeout, environment);
                    exit = lone.WaitForExit(TimeSpan.FromSeconds(2));
                }

                Assert.True(exit == Game.Desktop.StartupFailure.MissingFilesExitCode, $"exit code {exit?.ToString() ?? "none"} after the message box\n{lone.Output}");
                Assert.Contains("SDL2.dll, openal.dll, e_sqlite3.dll could not be loaded", Read(log));
            }
            finally
            {
                Tools.Run(WineServer(wine), ["-k"], s_toolTimeout, environment);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public async Task The_windows_server_package_stores_a_record_under_wine()
    {
        string wine = WineOrSkip();
        Package package = packages.For("win-x64", PackageLayout.Server);
        string scratch = Directory.CreateTempSubdirectory("bsp-wine-server-").FullName;
        try
        {
            using VirtualScreen screen = VirtualScreen.Start();
            Dictionary<string, string> environment = NewPrefix(wine, scratch, screen);
            try
            {
                // As the README's task runs it, with the records in a folder of the machine's.
                int port = ServerPackageTests.FreePort();
                using PackagedGame server = PackagedGame.Start(wine, [package.Executable, "--urls", $"http://127.0.0.1:{port}", @"--Leaderboard:SqlitePath=C:\ProgramData\BibleStoryLeaderboard\leaderboard.db"], package.ProgramFolder, environment);
                using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(10) };
                Assert.Equal("0", await ServerPackageTests.PostWhenUp(client, server, new() { ["action"] = "add", ["time"] = "00:01:07", ["name"] = "以斯帖", ["tav_games_id"] = "5" }));
                Assert.Contains("\"name\":\"以斯帖\"", await ServerPackageTests.Post(client, new() { ["action"] = "get", ["tav_games_id"] = "5" }));
                Assert.True(File.Exists(Path.Combine(scratch, "prefix", "drive_c", "ProgramData", "BibleStoryLeaderboard", "leaderboard.db")), "the records are not where the command line says");
            }
            finally
            {
                Tools.Run(WineServer(wine), ["-k"], s_toolTimeout, environment);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static string WineOrSkip()
    {
        string? wine = s_wineLoaders.FirstOrDefault(File.Exists) ?? Tools.Find("wine64");
        if (wine is null)
        {
            Assert.Skip("Debian's wine64 is not installed (apt-get install wine64)");
        }

        if (Tools.MissingForInput() is { } reason)
        {
            Assert.Skip(reason);
        }

        return wine;
    }

    /// <summary>A Wine prefix of the test's own under <paramref name="scratch"/>, and the environment that uses it.</summary>
    private static Dictionary<string, string> NewPrefix(string wine, string scratch, VirtualScreen screen)
    {
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = "/usr/bin:/bin",
            ["HOME"] = scratch,
            ["DISPLAY"] = screen.Display,
            ["WINEPREFIX"] = Path.Combine(scratch, "prefix"),
            ["WINEDEBUG"] = "-all",

            // No Mono or Gecko installers: the game needs neither, and they would wait for a click.
            ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
            ["ALSOFT_DRIVERS"] = "null",
        };
        (int code, _, string errors) = Tools.Run(wine, ["wineboot", "--init"], s_prefixTimeout, environment);
        Assert.True(code == 0, $"wineboot failed ({code}): {errors}");
        return environment;
    }

    private static string WineServer(string wine) =>
        Path.Combine(Path.GetDirectoryName(wine)!, "wineserver") is { } beside && File.Exists(beside) ? beside : "wineserver";

    private static bool WaitForLog(string log, string text, PackagedGame game)
    {
        DateTime until = DateTime.UtcNow + s_firstFrameTimeout;
        while (DateTime.UtcNow < until)
        {
            if (Read(log).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (game.WaitForExit(TimeSpan.FromMilliseconds(200)) is not null)
            {
                return Read(log).Contains(text, StringComparison.Ordinal);
            }
        }

        return false;
    }

    private static string Read(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
