namespace Game.Desktop.Tests;

/// <summary>The command line, then the environment, then settings.json; a broken file is refused when it is the one that counts.</summary>
public sealed class LeaderboardChoiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("game-desktop-tests-").FullName;

    private string Settings(string text)
    {
        string path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void TheFirstThatIsSetWinsAndEachGetsTheDefaultPort()
    {
        string file = Settings("""{"Leaderboard": "from-file"}""");

        Assert.True(LeaderboardChoice.TryResolve("from-option", "from-env", file, out LeaderboardChoice choice, out _));
        Assert.Equal(new LeaderboardChoice("from-option:5080", LeaderboardSource.CommandLine), choice);

        Assert.True(LeaderboardChoice.TryResolve(null, "from-env", file, out choice, out _));
        Assert.Equal(new LeaderboardChoice("from-env:5080", LeaderboardSource.Environment), choice);

        Assert.True(LeaderboardChoice.TryResolve(null, " ", file, out choice, out _));
        Assert.Equal(new LeaderboardChoice("from-file:5080", LeaderboardSource.SettingsFile, file), choice);

        Assert.True(LeaderboardChoice.TryResolve(null, null, Path.Combine(_folder, "absent.json"), out choice, out _));
        Assert.True(choice.IsLocal);
    }

    [Fact]
    public void ABrokenSettingsFileIsRefusedOnlyWhenItIsTheOneThatCounts()
    {
        string file = Settings("{\"leaderboard\": \"a\"\n\"x\": 1}");

        Assert.True(LeaderboardChoice.TryResolve("192.168.1.20", null, file, out _, out _));
        Assert.False(LeaderboardChoice.TryResolve(null, null, file, out _, out string error));
        Assert.Equal($"{file} line 2", error[..(file.Length + 7)]);
    }

    [Fact]
    public void AnUnusableAddressIsRefusedNamingWhereItCameFrom()
    {
        string file = Settings("""{"leaderboard": "https://school.example.org"}""");

        Assert.False(LeaderboardChoice.TryResolve(null, null, file, out _, out string error));
        Assert.StartsWith($"{file}: ", error);
        Assert.False(LeaderboardChoice.TryResolve(null, "0.0.0.0", file, out _, out error));
        Assert.StartsWith($"{LeaderboardChoice.EnvironmentVariable}: ", error);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
