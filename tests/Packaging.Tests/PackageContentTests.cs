using Engine.Loading;
using Engine.MonoGame;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>Each package holds the whole game, and its archive unpacks to exactly that.</summary>
public sealed class PackageContentTests(PackageSet packages)
{
    // OpenAL Soft is under the LGPL and the .NET runtime's notices ask to travel with it: a package
    // hands on the licences of the native libraries and of the runtime it carries.
    private static readonly string[] s_softwareLicences =
    [
        "licenses/README.txt",
        "licenses/MonoGame.Library.OpenAL.txt",
        "licenses/MonoGame.Library.SDL.txt",
        "licenses/Microsoft.NETCore.App.txt",
        "licenses/Microsoft.NETCore.App-THIRD-PARTY-NOTICES.txt",
    ];

    [Theory]
    [MemberData(nameof(PackageLayout.All), MemberType = typeof(PackageLayout))]
    public void The_package_holds_the_game_its_native_libraries_every_listed_asset_and_the_licences(string rid)
    {
        Package package = packages.For(rid);
        string repoAssets = Path.Combine(PackageSet.RepositoryRoot, "assets");

        var missing = new List<string>();
        foreach (string file in new[] { package.Layout.Executable }.Concat(package.Layout.NativeLibraries).Concat(s_softwareLicences))
        {
            if (!File.Exists(Path.Combine(package.GameFolder, file)))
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

    [Theory]
    [MemberData(nameof(PackageLayout.All), MemberType = typeof(PackageLayout))]
    public void The_archive_unpacks_to_the_package_folder_with_the_programs_runnable(string rid)
    {
        Package package = packages.For(rid);
        IReadOnlyList<ArchiveEntry> archived = ArchiveReader.Files(package);

        Assert.Equal(package.Files(), archived.Select(e => e.Path));
        foreach (ArchiveEntry e in archived)
        {
            Assert.True(new FileInfo(Path.Combine(package.Folder, e.Path)).Length == e.Length, $"{e.Path} differs in size in the archive");
        }

        if (!package.Layout.IsWindows)
        {
            string gameFolder = Path.GetRelativePath(package.Folder, package.GameFolder).Replace('\\', '/');
            string Inside(string file) => gameFolder == "." ? file : $"{gameFolder}/{file}";
            var programs = new[] { package.Layout.Executable }.Concat(package.Layout.NativeLibraries).Select(Inside).ToList();
            if (rid.StartsWith("linux", StringComparison.Ordinal))
            {
                programs.Add(LinuxDesktopTests.MenuScript);
            }

            foreach (string program in programs)
            {
                UnixFileMode mode = archived.Single(e => e.Path == program).Mode;
                Assert.True(mode.HasFlag(UnixFileMode.UserExecute) && mode.HasFlag(UnixFileMode.OtherRead), $"{program} unpacks as {mode}, not runnable by its owner and readable by all");
            }
        }
    }

    /// <summary>What the scene tables of all six stories, and the fonts, load from assets/.</summary>
    private static IEnumerable<string> AssetsTheGameReads()
    {
        var assets = new SortedSet<string>(StringComparer.Ordinal) { $"fonts/{FontStashFonts.RegularFile}", $"fonts/{FontStashFonts.BoldFile}" };
        for (int story = 1; story <= 6; story++)
        {
            CommandLine options = CommandLine.Parse(["--story", story.ToString()], out string error) ?? throw new InvalidOperationException(error);
            IReadOnlyList<SceneDefinition> scenes = Program.ScenesFor(options, Game.Scenes.GameScenes.DefaultLeaderboardHost);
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
}
