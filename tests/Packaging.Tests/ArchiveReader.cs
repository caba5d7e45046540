using System.Formats.Tar;
using System.IO.Compression;

namespace Packaging.Tests;

/// <summary>Lists what a parent gets when they unpack a package's archive.</summary>
public static class ArchiveReader
{
    /// <summary>The archive's files, with paths as they would lie in the package folder.</summary>
    public static IReadOnlyList<ArchiveEntry> Files(Package package) =>
        InArchiveOrder(package).Where(e => !e.IsFolder).OrderBy(f => f.Path, StringComparer.Ordinal).ToList();

    /// <summary>Every entry, folders too, in the order the archive stores them, with the archive's own paths.</summary>
    public static IReadOnlyList<ArchiveEntry> InArchiveOrder(Package package)
    {
        // Archives hold the package folder, except the macOS game's, which holds just the bundle.
        string prefix = package.Layout.IsMac && !package.Layout.IsServer ? "" : package.Name + "/";
        IEnumerable<ArchiveEntry> entries = package.Archive.EndsWith(".tar.gz", StringComparison.Ordinal)
            ? TarEntries(package.Archive)
            : ZipEntries(package.Archive);
        var found = new List<ArchiveEntry>();
        foreach (ArchiveEntry e in entries)
        {
            string path = e.Path.TrimEnd('/');
            Assert.True(path.StartsWith(prefix, StringComparison.Ordinal) || path + "/" == prefix, $"{e.Path} in {package.Archive} is outside '{prefix}'");
            found.Add(e with { Path = path.Length <= prefix.Length ? "." : path[prefix.Length..] });
        }

        return found;
    }

    private static IEnumerable<ArchiveEntry> TarEntries(string path)
    {
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        while (reader.GetNextEntry() is { } entry)
        {
            bool folder = entry.EntryType == TarEntryType.Directory;
            Assert.True(folder || entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile, $"{entry.Name} in {path} is a {entry.EntryType}, not a file or folder");
            yield return new ArchiveEntry(entry.Name, entry.Length, entry.Mode, entry.ModificationTime.UtcDateTime, folder);
        }
    }

    private static IEnumerable<ArchiveEntry> ZipEntries(string path)
    {
        using ZipArchive zip = ZipFile.OpenRead(path);
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            // Zips made on Unix keep the file's mode in the high half of the external attributes;
            // their times have no zone, so they are compared as written.
            yield return new ArchiveEntry(entry.FullName, entry.Length, (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF), entry.LastWriteTime.DateTime, entry.FullName.EndsWith('/'));
        }
    }
}
