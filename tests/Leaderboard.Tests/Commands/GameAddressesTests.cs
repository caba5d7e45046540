using System.Net;
using Leaderboard.Commands;

namespace Leaderboard.Tests.Commands;

/// <summary>The line that tells a teacher what to give the games, for each way the server can listen.</summary>
public sealed class GameAddressesTests
{
    private static readonly (string, IPAddress)[] s_network =
    [
        ("eth0", IPAddress.Parse("192.168.1.20")),
        ("eth0", IPAddress.Parse("2001:db8::20")),
        ("wlan0", IPAddress.Parse("10.0.0.7")),
    ];

    public static TheoryData<string, bool, string> Cases => new()
    {
        { "http://127.0.0.1:5080", true, "Games on this computer only use 127.0.0.1:5080; to serve other computers, start the server with --bind 0.0.0.0." },
        { "http://localhost:5090", true, "Games on this computer only use localhost:5090" },
        { "http://[::1]:5080", true, "Games on this computer only use [::1]:5080" },
        { "http://0.0.0.0:5080", true, "Games on other computers use this computer's address: 192.168.1.20:5080 (eth0), 10.0.0.7:5080 (wlan0), given as --leaderboard, BIBLESTORY_LEADERBOARD or \"leaderboard\" in settings.json; the firewall must let TCP port 5080 in." },
        { "http://[::]:5080", true, "192.168.1.20:5080 (eth0), [2001:db8::20]:5080 (eth0), 10.0.0.7:5080 (wlan0)" },
        { "http://0.0.0.0:5080", false, "This computer has no network address yet besides its own; games on this computer use 127.0.0.1:5080." },
        { "http://192.168.1.20:5090", true, "Games use 192.168.1.20:5090; the firewall must let TCP port 5090 in." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SaysWhatTheGamesMustUse(string listening, bool networked, string advice)
    {
        Assert.Contains(advice, GameAddresses.Advice(new Uri(listening), networked ? s_network : []));
    }
}
