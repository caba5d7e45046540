namespace Game.Desktop.Tests;

/// <summary>What a teacher may type or paste as the leaderboard's address, and what the games then post to.</summary>
public sealed class LeaderboardHostTests
{
    public static TheoryData<string, string> Accepted => new()
    {
        { "192.168.1.20", "192.168.1.20:5080" },
        { "school.example.org", "school.example.org:5080" },
        { "  192.168.1.20:5090 ", "192.168.1.20:5090" },
        { "[::1]", "[::1]:5080" },
        { "[fd00::2]:5090", "[fd00::2]:5090" },
        // The server's own "Now listening on:" line, and the endpoint URL, pasted as they are.
        { "http://127.0.0.1:5080", "127.0.0.1:5080" },
        { "HTTP://192.168.1.20:5080/", "192.168.1.20:5080" },
        { "http://192.168.1.20", "192.168.1.20:5080" },
        { "http://192.168.1.20:5080/Web_TavGames/DataBase/TavGames.php", "192.168.1.20:5080" },
        { "http://[::1]:5090", "[::1]:5090" },
    };

    public static TheoryData<string, string> Refused => new()
    {
        { "", "empty" },
        { "https://192.168.1.20:5080", "plain HTTP" },
        { "ftp://192.168.1.20", "plain HTTP" },
        { "http://192.168.1.20:5080/admin", "another path" },
        { "http://teacher@192.168.1.20:5080", "more than a host" },
        { "http://192.168.1.20:5080?x=1", "more than a host" },
        { "192.168.1.20:0", "not a port" },
        { "192.168.1.20:65536", "not a port" },
        { "192.168.1.20:50a", "not a port" },
        { "0.0.0.0:5080", "every address" },
        { "http://[::]:5080", "every address" },
        { "[::1", "bracket" },
        { "[::1]x", "not a port" },
        { "bad host:5080", "not a host name" },
        { "host/path", "not a host name" },

        // Found by the settings fuzz target: number parsing skips NULs after the digits, and the
        // NUL then went into every request's URL, which could not be made.
        { "localhost:5080\0", "not a port" },
        { "http://192.168.1.20:5080\0\0", "not a port" },
        { "[::1]:5080\0", "not a port" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void IsUnderstood(string text, string host)
    {
        Assert.True(LeaderboardHost.TryParse(text, out string parsed, out string error), error);
        Assert.Equal(host, parsed);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void IsRefusedSayingWhy(string text, string why)
    {
        Assert.False(LeaderboardHost.TryParse(text, out _, out string error));
        Assert.Contains(why, error);
    }
}
