using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Leaderboard.Commands;

/// <summary>
/// What the games must be given to reach a server listening on an address: the address itself,
/// or, for a server on all of this computer's addresses, the ones other computers can reach.
/// </summary>
internal static class GameAddresses
{
    public static string Advice(Uri listening, IReadOnlyList<(string Interface, IPAddress Address)> networkAddresses)
    {
        int port = listening.Port;
        string host = listening.Host;
        bool isIPv6Any = host is "[::]" or "::";
        if (host == "0.0.0.0" || isIPv6Any)
        {
            List<string> reachable = networkAddresses
                .Where(a => a.Address.AddressFamily == AddressFamily.InterNetwork || (isIPv6Any && a.Address.AddressFamily == AddressFamily.InterNetworkV6))
                .Select(a => $"{HostPort(a.Address, port)} ({a.Interface})")
                .ToList();
            return reachable.Count == 0
                ? $"This computer has no network address yet besides its own; games on this computer use 127.0.0.1:{port}."
                : $"Games on other computers use this computer's address: {string.Join(", ", reachable)}, given as --leaderboard, BIBLESTORY_LEADERBOARD or \"leaderboard\" in settings.json; the firewall must let TCP port {port} in.";
        }

        if (host == "localhost" || (IPAddress.TryParse(host.Trim('[', ']'), out IPAddress? address) && IPAddress.IsLoopback(address)))
        {
            return $"Games on this computer only use {host}:{port}; to serve other computers, start the server with --bind 0.0.0.0.";
        }

        return $"Games use {host}:{port}; the firewall must let TCP port {port} in.";
    }

    /// <summary>This computer's addresses on its working networks, without loopback and link-local ones.</summary>
    public static IReadOnlyList<(string Interface, IPAddress Address)> OfThisComputer()
    {
        var found = new List<(string, IPAddress)>();
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return found;
        }

        foreach (NetworkInterface nic in interfaces.Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback))
        {
            foreach (UnicastIPAddressInformation unicast in nic.GetIPProperties().UnicastAddresses)
            {
                IPAddress ip = unicast.Address;
                if (IPAddress.IsLoopback(ip) || ip.IsIPv6LinkLocal || IsIPv4LinkLocal(ip))
                {
                    continue;
                }

                found.Add((nic.Name, ip));
            }
        }

        return found;
    }

    private static string HostPort(IPAddress address, int port) =>
        address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]:{port}" : $"{address}:{port}";

    // 169.254.x.x: what a computer gives itself when no network gave it an address; nobody else can reach it.
    private static bool IsIPv4LinkLocal(IPAddress address) =>
        address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..];
}
