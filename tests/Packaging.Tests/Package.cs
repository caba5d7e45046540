namespace Packaging.Tests;

/// <summary>One built package: its folder, its archive, and where its program sits inside.</summary>
public sealed class Package
{
    public Package(PackageLayout layout, string root, string version)
    {
        Layout = layout;
        Name = $"{layout.Product}-{version}-{layout.Rid}";
        Folder = Path.Combine(root, Name);
        Archive = Path.Combine(root, Name + layout.ArchiveExtension);
        ProgramFolder = Path.GetFullPath(Path.Combine(Folder, layout.ProgramFolder));
        ResourceFolder = Path.GetFullPath(Path.Combine(Folder, layout.ResourceFolder));
    }

    public PackageLayout Layout { get; }

    public string Name { get; }

    public string Folder { get; }

    public string Archive { get; }

    /// <summary>Where the executable and its native libraries are.</summary>
    public string ProgramFolder { get; }

    /// <summary>Where assets/ and licenses/ are.</summary>
    public string ResourceFolder { get; }

    public string Executable => Path.Combine(ProgramFolder, Layout.Executable);

    public string Assets => Path.Combine(ResourceFolder, "assets");

    public string Licences => Path.Combine(ResourceFolder, "licenses");

    /// <summary>Every file of the folder, by path relative to it with '/' between parts.</summary>
    public IReadOnlyList<string> Files() =>
        Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
}
