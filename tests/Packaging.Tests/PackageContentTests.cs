using System.Text.RegularExpressions;
using Engine.Loading;
using Engine.MonoGame;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>Each package holds the whole program and nothing it never loads, and its archive unpacks to exactly that.</summary>
public sealed partial class PackageContentTests(PackageSet packages)
{
    [Theory]
    [MemberData(nameof(PackageLayout.All), MemberType = typeof(PackageLayout))]
    public void The_game_holds_its_native_libraries_and_every_listed_asset(string rid)
    {
        Package package = packages.For(rid);
        string repoAssets = Path.Combine(PackageSet.RepositoryRoot, "assets");

        var missing = new List<string>();
        foreach (string file in new[] { package.Layout.Executable }.Concat(package.Layout.NativeLibraries))
        {
            if (!File.Exists(Path.Combine(package.ProgramFolder, file)))
            {
                missing.Add(file);
            }
        }

        foreach (string asset in AssetsTheGameReads().Concat(LicenceTexts(repoAssets)))
        {
            var shipped = new FileInfo(Path.Combine(package.Assets, asset));
            if (!shipped.Exists)
            {
                missing.Add("assets/" + asset);
            }
            else if (shipped.Length != new FileInfo(Path.Combine(repoAssets, asset)).Length)
            {
                missing.Add($"assets/{asset} (not the repository's file: {shipped.Length} bytes)");
            }
        }

        Assert.True(missing.Count == 0, $"{package.Name} lacks:\n  " + string.Join("\n  ", missing));
    }

    /// <summary>
    /// Only the program, its native libraries, its licences and what each package needs to be
    /// installed: no IIS module, no second program's settings, no framework pieces the one
    /// minimal-API endpoint never reaches.
    /// </summary>
    [Theory]
    [MemberData(nameof(PackageLayout.Products), MemberType = typeof(PackageLayout))]
    public void The_package_holds_nothing_its_program_does_not_load(string rid, string product)
    {
        Package package = packages.For(rid, product);
        string program = Path.GetRelativePath(package.Folder, package.ProgramFolder).Replace('\\', '/');
        string resources = Path.GetRelativePath(package.Folder, package.ResourceFolder).Replace('\\', '/');
        string In(string folder, string file) => folder == "." ? file : $"{folder}/{file}";

        var expected = new List<string> { In(program, package.Layout.Executable) };
        expected.AddRange(package.Layout.NativeLibraries.Select(n => In(program, n)));
        expected.AddRange(Extras(package.Layout));
        string[] unexpected = package.Files()
            .Where(f => !expected.Contains(f))
            .Where(f => !f.StartsWith(In(resources, "licenses/"), StringComparison.Ordinal))
            .Where(f => package.Layout.IsServer || !f.StartsWith(In(resources, "assets/"), StringComparison.Ordinal))
            .ToArray();
        Assert.True(unexpected.Length == 0, $"{package.Name} holds what its program never loads:\n  " + string.Join("\n  ", unexpected));

        string[] unusedFramework = BundleManifest.Read(package.Executable).Files
            .Select(f => f.Path)
            .Where(f => UnusedFramework().IsMatch(f))
            .ToArray();
        Assert.True(unusedFramework.Length == 0, $"{package.Layout.Executable} carries framework pieces the leaderboard never uses: {string.Join(", ", unusedFramework)}");
    }

    /// <summary>
    /// The game keeps its own records through the records library: no web framework, web server,
    /// PostgreSQL driver or server command line inside it or beside it, and its runtime settings
    /// name no framework but .NET's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(PackageLayout.All), MemberType = typeof(PackageLayout))]
    public void The_game_carries_no_web_server(string rid)
    {
        Package package = packages.For(rid);
        BundleManifest bundle = BundleManifest.Read(package.Executable);
        string[] serverPieces = bundle.Files.Select(f => f.Path)
            .Concat(package.Files().Where(f => !f.Contains("assets/", StringComparison.Ordinal) && !f.Contains("licenses/", StringComparison.Ordinal)))
            .Where(f => ServerOnly().IsMatch(f))
            .ToArray();
        Assert.True(serverPieces.Length == 0, $"{package.Name} carries the server's pieces: {string.Join(", ", serverPieces)}");

        string runtimeConfig = System.Text.Encoding.UTF8.GetString(bundle.Contents(bundle.Files.Single(f => f.Kind == BundleManifest.RuntimeConfigJson)));
        Assert.True(!runtimeConfig.Contains("Microsoft.AspNetCore", StringComparison.Ordinal), $"{package.Name}'s runtime settings name a web framework:\n{runtimeConfig}");
    }

    [Theory]
    [MemberData(nameof(PackageLayout.Products), MemberType = typeof(PackageLayout))]
    public void The_archive_unpacks_to_the_package_folder_with_the_programs_runnable(string rid, string product)
    {
        Package package = packages.For(rid, product);
        IReadOnlyList<ArchiveEntry> archived = ArchiveReader.Files(package);

        Assert.Equal(package.Files(), archived.Select(e => e.Path));
        foreach (ArchiveEntry e in archived)
        {
            Assert.True(new FileInfo(Path.Combine(package.Folder, e.Path)).Length == e.Length, $"{e.Path} differs in size in the archive");
        }

        if (!package.Layout.IsWindows)
        {
            string programFolder = Path.GetRelativePath(package.Folder, package.ProgramFolder).Replace('\\', '/');
            string Inside(string file) => programFolder == "." ? file : $"{programFolder}/{file}";
            var programs = new[] { package.Layout.Executable }.Concat(package.Layout.NativeLibraries).Select(Inside).ToList();
            if (package.Layout.IsLinux && !package.Layout.IsServer)
            {
                programs.AddRange([LinuxDesktopTests.MenuScript, LinuxDesktopTests.RemoveScript]);
            }

            foreach (string program in programs)
            {
                UnixFileMode mode = archived.Single(e => e.Path == program).Mode;
                Assert.True(mode.HasFlag(UnixFileMode.UserExecute) && mode.HasFlag(UnixFileMode.OtherRead), $"{program} unpacks as {mode}, not runnable by its owner and readable by all");
            }
        }
    }

    /// <summary>What each package carries beside its program and licences, by path in the package folder.</summary>
    private static IEnumerable<string> Extras(PackageLayout layout) => (layout.IsServer, layout.Rid) switch
    {
        (true, "linux-x64") => ["README.txt", "appsettings.json", "bible-story-leaderboard.service"],
        (true, _) => ["README.txt", "appsettings.json"],
        (false, "linux-x64") => [LinuxDesktopTests.MenuScript, LinuxDesktopTests.RemoveScript, LinuxDesktopTests.IconFile],
        (false, "win-x64") => [],
        _ => [$"{PackageLayout.MacBundle}/Contents/Info.plist", $"{PackageLayout.MacBundle}/Contents/PkgInfo", $"{PackageLayout.MacBundle}/Contents/Resources/BibleStoryPuzzle.icns"],
    };

    /// <summary>What the scene tables of all six stories, and the fonts, load from assets/.</summary>
    private static IEnumerable<string> AssetsTheGameReads()
    {
        var assets = new SortedSet<string>(FontStashFonts.Files, StringComparer.Ordinal);
        for (int story = 1; story <= 6; story++)
        {
            CommandLine options = CommandLine.Parse(["--story", story.ToString()], out string error) ?? throw new InvalidOperationException(error);
            IReadOnlyList<SceneDefinition> scenes = Program.ScenesFor(options, new Game.Leaderboard.HttpRecordService(Game.Scenes.GameScenes.DefaultLeaderboardHost));
            Assert.True(scenes.Any(s => s.Assets.Count > 0), $"story {story}'s scenes list no assets");
            foreach (SceneDefinition scene in scenes)
            {
                assets.UnionWith(scene.Assets);
            }
        }

        return assets;
    }

    /// <summary>The licences, credits and notes under assets/, which travel with the pictures, sounds and fonts.</summary>
    private static IEnumerable<string> LicenceTexts(string repoAssets) =>
        Directory.EnumerateFiles(repoAssets, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".md", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(repoAssets, f).Replace('\\', '/'));

    [GeneratedRegex(@"^Microsoft\.AspNetCore\.(Mvc|Razor|SignalR|Components)|^Microsoft\.JSInterop|aspnetcorev2_inprocess")]
    private static partial Regex UnusedFramework();

    // By file name, wherever it sits (System.CommandLine brings a resources file per language).
    [GeneratedRegex(@"(^|/)(Microsoft\.AspNetCore\.|Microsoft\.Extensions\.Hosting|Npgsql|System\.CommandLine|Leaderboard\.dll$|appsettings\.json$)")]
    private static partial Regex ServerOnly();
}
