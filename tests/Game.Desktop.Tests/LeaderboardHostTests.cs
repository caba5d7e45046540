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
    [InlineData("http://teacher:secret@192.168.1.20:5080", "192.168.1.20")]
    [InlineData("teacher:secret@192.168.1.20:5080", "192.168.1.20")]
    [InlineData("http://192.168.1.20:5080/?token=secret", "192.168.1.20")]
    [InlineData("192.168.1.20:5080?token=secret", "192.168.1.20")]
    [InlineData("http://192.168.1.20:5080/Web_TavGames/DataBase/TavGames.php?token=secret#secret", "192.168.1.20")]
    [InlineData("http://teacher:secret@192.168.1.20:5080/admin?token=secret", "192.168.1.20")]
    public void A_refusal_names_the_address_without_its_password_or_token(string text, string host)
    {
        Assert.False(LeaderboardHost.TryParse(text, out _, out string error));
        Assert.DoesNotContain("secret", error);
        Assert.DoesNotContain("teacher", error);
        Assert.Contains(host, error);
    }

    public static TheoryData<string, bool> HostLengths => new()
    {
        // 253 characters in labels of 63, with or without the root's dot.
        { string.Join('.', Enumerable.Repeat(new string('a', 63), 4))[..253], true },
        { string.Join('.', Enumerable.Repeat(new string('a', 63), 4))[..253] + ".", true },
        { string.Join('.', Enumerable.Repeat(new string('a', 63), 4))[..253] + "a", false },
        { new string('a', 63) + ".example.org", true },
        { new string('a', 64) + ".example.org", false },
        { "school." + new string('b', 64), false },
        { new string('a', 10_000), false },
    };

    [Theory]
    [MemberData(nameof(HostLengths))]
    public void A_host_name_longer_than_DNS_allows_is_refused_and_never_repeated_whole(string name, bool accepted)
    {
        Assert.Equal(accepted, LeaderboardHost.TryParse(name + ":5080", out _, out string error));
        Assert.InRange(error.Length, 0, 300);
        if (!accepted)
        {
            Assert.Contains("DNS allows", error);
        }
    }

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
