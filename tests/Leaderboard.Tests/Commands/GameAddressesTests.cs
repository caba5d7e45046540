/*
 * Checks the advice that GameAddresses builds from a listening URL and a list of network
 * addresses, and the list it finds on the computer itself. The advice tests pass in a fixed
 * network, so they give the same result on any machine. The last test asks the real network and
 * skips itself where there is nothing to compare.
 */
using System.Net;
using System.Net.Sockets;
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
        // Only a part of the advice has to match, so a case may leave out the wording that another
        // case already covers.
        Assert.Contains(advice, GameAddresses.Advice(new Uri(listening), networked ? s_network : []));
    }

    [Fact]
    public void ThisComputersAddressesAreTheOnesOthersCanReach()
    {
        IReadOnlyList<(string Interface, IPAddress Address)> found = GameAddresses.OfThisComputer();

        Assert.All(found, a => Assert.False(IPAddress.IsLoopback(a.Address) || a.Address.IsIPv6LinkLocal || a.Address.ToString().StartsWith("169.254.", StringComparison.Ordinal), a.Address.ToString()));

        // The address this computer would send from to another network, found by routing alone
        // (a UDP socket sends nothing when it connects), is one the games can be given.
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            // Connecting makes the system choose the local address for this route, which
            // LocalEndPoint then holds.
            probe.Connect(IPAddress.Parse("192.0.2.1"), 9);
        }
        catch (SocketException)
        {
            Assert.Skip("this computer has no route to another network");
        }

        IPAddress own = ((IPEndPoint)probe.LocalEndPoint!).Address;
        // Such addresses are kept out of the list, as checked above, so the comparison below would
        // fail for one.
        if (own.ToString().StartsWith("169.254.", StringComparison.Ordinal))
        {
            Assert.Skip("this computer has only an address it gave itself");
        }

        Assert.Contains(own, found.Select(a => a.Address));
    }
}
