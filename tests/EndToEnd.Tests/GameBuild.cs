using System.Reflection;

namespace EndToEnd.Tests;

/// <summary>Where the built game is: src/Game.Desktop's output for the configuration these tests were built in.</summary>
public static class GameBuild
{
    public static string RepositoryRoot => Metadata("RepositoryRoot");

    public static string Configuration => Metadata("Configuration");

    public static string OutputFolder => Path.Combine(RepositoryRoot, "src", "Game.Desktop", "bin", Configuration, "net10.0");

    public static string Assembly => Path.Combine(OutputFolder, "BibleStoryPuzzle.dll");

    private static string Metadata(string key) =>
        typeof(GameBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly has no '{key}' metadata.");
}
