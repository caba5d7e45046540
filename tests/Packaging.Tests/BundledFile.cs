namespace Packaging.Tests;

/// <summary>One file in a single-file bundle: its path, its kind, and where its bytes are.</summary>
public sealed record BundledFile(string Path, int Kind, long Offset, long Size, long Compressed);
