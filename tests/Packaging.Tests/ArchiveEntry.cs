namespace Packaging.Tests;

/// <summary>A file or folder in an archive: its path relative to the package folder, its size, Unix mode and time.</summary>
public sealed record ArchiveEntry(string Path, long Length, UnixFileMode Mode, DateTime Time, bool IsFolder);
