using System.Reflection;

namespace EndToEnd.Tests;

/// <summary>
/// Where the built executables are, for the configuration these tests were built in: the game
/// (src/Game.Desktop) and the tests' own demonstration build of it (tests/EndToEnd.Demo).
/// </summary>
public static class GameBuild
{
    public static string RepositoryRoot => Metadata("RepositoryRoot");

    public static string Configuration => Metadata("Configuration");

    public static string OutputFolder => Path.Combine(RepositoryRoot, "src", "Game.Desktop", "bin", Configuration, "net10.0");

    public static string Assembly => Path.Combine(OutputFolder, "BibleStoryPuzzle.dll");

    public static string DemoOutputFolder => Path.Combine(RepositoryRoot, "tests", "EndToEnd.Demo", "bin", Configuration, "net10.0");

    public static string DemoAssembly => Path.Combine(DemoOutputFolder, "EndToEnd.Demo.dll");

    private static string Metadata(string key) =>
        typeof(GameBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly has no '{key}' metadata.");
}
