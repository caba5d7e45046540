namespace Packaging.Tests;

/// <summary>Where each platform's package keeps the game, and what it must hold beside it.</summary>
public sealed record PackageLayout(
    string Rid,
    string ArchiveExtension,
    string GameFolder,
    string Executable,
    IReadOnlyList<string> NativeLibraries)
{
    public const string MacBundle = "BibleStoryPuzzle.app";

    public static readonly IReadOnlyList<string> Rids = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    public bool IsWindows => Rid.StartsWith("win", StringComparison.Ordinal);

    public bool IsMac => Rid.StartsWith("osx", StringComparison.Ordinal);

    public static PackageLayout For(string rid) => rid switch
    {
        "linux-x64" => new(rid, ".tar.gz", ".", "BibleStoryPuzzle", ["libSDL2-2.0.so.0", "libopenal.so"]),
        "win-x64" => new(rid, ".zip", ".", "BibleStoryPuzzle.exe", ["SDL2.dll", "openal.dll"]),
        "osx-x64" or "osx-arm64" => new(rid, ".zip", $"{MacBundle}/Contents/MacOS", "BibleStoryPuzzle", ["libSDL2-2.0.0.dylib", "libopenal.dylib"]),
        _ => throw new ArgumentOutOfRangeException(nameof(rid), rid, "no such package"),
    };

    public static TheoryData<string> All() => new(Rids);
}
