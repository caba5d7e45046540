namespace Packaging.Tests;

/// <summary>One built package: its folder, its archive, and where the game sits inside.</summary>
public sealed class Package
{
    public Package(PackageLayout layout, string root, string version)
    {
        Layout = layout;
        Name = $"BibleStoryPuzzle-{version}-{layout.Rid}";
        Folder = Path.Combine(root, Name);
        Archive = Path.Combine(root, Name + layout.ArchiveExtension);
        GameFolder = Path.GetFullPath(Path.Combine(Folder, layout.GameFolder));
    }

    public PackageLayout Layout { get; }

    public string Name { get; }

    public string Folder { get; }

    public string Archive { get; }

    /// <summary>Where the executable, its native libraries and assets/ are.</summary>
    public string GameFolder { get; }

    public string Executable => Path.Combine(GameFolder, Layout.Executable);

    public string Assets => Path.Combine(GameFolder, "assets");

    /// <summary>Every file of the folder, by path relative to it with '/' between parts.</summary>
    public IReadOnlyList<string> Files() =>
        Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
}
