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
    public void The_windows_package_draws_its_first_frame_under_wine()
    {
        string? wine = s_wineLoaders.FirstOrDefault(File.Exists) ?? Tools.Find("wine64");
        if (wine is null)
        {
            Assert.Skip("Debian's wine64 is not installed (apt-get install wine64)");
        }

        if (Tools.MissingForWindows() is { } reason)
        {
            Assert.Skip(reason);
        }

        Package package = packages.For("win-x64");
        string scratch = Directory.CreateTempSubdirectory("bsp-wine-").FullName;
        try
        {
            using VirtualScreen screen = VirtualScreen.Start();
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

            // The Windows build has no console, so its log goes to a file, named as Wine maps the Unix root.
            string log = Path.Combine(scratch, "game.log");
            string windowsLog = "Z:" + log.Replace('/', '\\');
            try
            {
                using PackagedGame game = PackagedGame.Start(wine, [package.Executable, "--log", windowsLog], package.GameFolder, environment);
                bool drew = WaitForLog(log, "window: first frame drawn", game);
                Assert.True(drew, $"no first frame under Wine:\n{Read(log)}\n{game.Output}");
                Assert.DoesNotContain("Exception", Read(log));
            }
            finally
            {
                string server = Path.Combine(Path.GetDirectoryName(wine)!, "wineserver");
                Tools.Run(File.Exists(server) ? server : "wineserver", ["-k"], s_toolTimeout, environment);
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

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
