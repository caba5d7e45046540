using System.Net;
using System.Net.Sockets;

namespace Leaderboard.Protocol;

/// <summary>Which client an address stands for, where limits count per client.</summary>
internal static class ClientAddress
{
    // One IPv6 host usually holds a whole /64, so the /64 is the client; IPv4 arriving on a
    // dual-stack socket counts as the IPv4 address it is.
    public static IPAddress Of(IPAddress? address)
    {
        if (address is null)
        {
            return IPAddress.None;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            return address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address;
        }

        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}
