namespace Packaging.Tests;

/// <summary>A file in an archive: its path relative to the package folder, its size and Unix mode.</summary>
public sealed record ArchiveEntry(string Path, long Length, UnixFileMode Mode);
