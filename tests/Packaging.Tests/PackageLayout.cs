namespace Packaging.Tests;

/// <summary>Where each platform's package keeps its program, and what it must hold beside it.</summary>
public sealed record PackageLayout(
    string Rid,
    string Product,
    string ArchiveExtension,
    string ProgramFolder,
    string Executable,
    IReadOnlyList<string> NativeLibraries,
    string ResourceFolder)
{
    public const string Game = "BibleStoryPuzzle";
    public const string Server = "BibleStoryLeaderboard";
    public const string MacBundle = "BibleStoryPuzzle.app";

    public static readonly IReadOnlyList<string> Rids = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    public bool IsWindows => Rid.StartsWith("win", StringComparison.Ordinal);

    public bool IsMac => Rid.StartsWith("osx", StringComparison.Ordinal);

    public bool IsLinux => Rid.StartsWith("linux", StringComparison.Ordinal);

    public bool IsServer => Product == Server;

    /// <summary>The game's package: in a macOS bundle the code is in Contents/MacOS and the rest in Contents/Resources.</summary>
    public static PackageLayout For(string rid) => rid switch
    {
        "linux-x64" => new(rid, Game, ".tar.gz", ".", "BibleStoryPuzzle", ["libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so"], "."),
        "win-x64" => new(rid, Game, ".zip", ".", "BibleStoryPuzzle.exe", ["SDL2.dll", "openal.dll", "e_sqlite3.dll"], "."),
        "osx-x64" or "osx-arm64" => new(rid, Game, ".zip", $"{MacBundle}/Contents/MacOS", "BibleStoryPuzzle", ["libSDL2-2.0.0.dylib", "libopenal.dylib", "libe_sqlite3.dylib"], $"{MacBundle}/Contents/Resources"),
        _ => throw new ArgumentOutOfRangeException(nameof(rid), rid, "no such package"),
    };

    /// <summary>The leaderboard server's package: a plain folder on every platform.</summary>
    public static PackageLayout ServerFor(string rid) => rid switch
    {
        "linux-x64" => new(rid, Server, ".tar.gz", ".", "BibleStoryLeaderboard", ["libe_sqlite3.so"], "."),
        "win-x64" => new(rid, Server, ".zip", ".", "BibleStoryLeaderboard.exe", ["e_sqlite3.dll"], "."),
        "osx-x64" or "osx-arm64" => new(rid, Server, ".tar.gz", ".", "BibleStoryLeaderboard", ["libe_sqlite3.dylib"], "."),
        _ => throw new ArgumentOutOfRangeException(nameof(rid), rid, "no such package"),
    };

    public static TheoryData<string> All() => new(Rids);

    /// <summary>Every package tools/package.sh makes: each platform's game and server.</summary>
    public static TheoryData<string, string> Products() => new(Rids.SelectMany(r => new[] { (r, Game), (r, Server) }));

    public static PackageLayout For(string rid, string product) => product == Server ? ServerFor(rid) : For(rid);
}
