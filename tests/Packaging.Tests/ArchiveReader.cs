using System.Formats.Tar;
using System.IO.Compression;

namespace Packaging.Tests;

/// <summary>Lists what a parent gets when they unpack a package's archive.</summary>
public static class ArchiveReader
{
    /// <summary>The archive's files, with paths as they would lie in the package folder.</summary>
    public static IReadOnlyList<ArchiveEntry> Files(Package package)
    {
        // Linux and Windows archives hold the package folder; the macOS one holds just the bundle.
        string prefix = package.Layout.IsMac ? "" : package.Name + "/";
        IEnumerable<ArchiveEntry> entries = package.Archive.EndsWith(".tar.gz", StringComparison.Ordinal)
            ? TarFiles(package.Archive)
            : ZipFiles(package.Archive);
        var files = new List<ArchiveEntry>();
        foreach (ArchiveEntry e in entries)
        {
            Assert.True(e.Path.StartsWith(prefix, StringComparison.Ordinal), $"{e.Path} in {package.Archive} is outside '{prefix}'");
            files.Add(e with { Path = e.Path[prefix.Length..] });
        }

        return files.OrderBy(f => f.Path, StringComparer.Ordinal).ToList();
    }

    private static IEnumerable<ArchiveEntry> TarFiles(string path)
    {
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        while (reader.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                yield return new ArchiveEntry(entry.Name, entry.Length, entry.Mode);
            }
            else
            {
                Assert.True(entry.EntryType == TarEntryType.Directory, $"{entry.Name} in {path} is a {entry.EntryType}, not a file or folder");
            }
        }
    }

    private static IEnumerable<ArchiveEntry> ZipFiles(string path)
    {
        using ZipArchive zip = ZipFile.OpenRead(path);
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/'))
            {
                continue;
            }

            // Zips made on Unix keep the file's mode in the high half of the external attributes.
            yield return new ArchiveEntry(entry.FullName, entry.Length, (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF));
        }
    }
}
