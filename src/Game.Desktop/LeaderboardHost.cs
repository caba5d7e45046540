using System.Globalization;
using Engine.Net;
using Game.Leaderboard;
using Leaderboard.Protocol;

namespace Game.Desktop;

/// <summary>
/// A leaderboard's address as a teacher writes it: a host name or IP address with an optional port
/// ("school.example.org", "192.168.1.20:5080", "[::1]:5080"), or the URL the server prints
/// ("http://192.168.1.20:5080", with or without the endpoint's path). A host without a port means
/// the server's own default port. Nothing else gets into the URL, so a setting cannot smuggle a
/// path, a query or a user name into a request; and no refusal repeats a user part or a query,
/// where passwords and tokens ride.
/// </summary>
public static class LeaderboardHost
{
    private const string Http = "http://";

    // What DNS allows: a name of 253 characters at most (without the root's dot), each label 63.
    private const int LongestName = 253;
    private const int LongestLabel = 63;

    public static bool TryParse(string? text, out string host, out string error)
    {
        host = "";
        error = "";
        string value = (text ?? "").Trim();
        if (value.Length == 0)
        {
            error = "the leaderboard's address is empty";
            return false;
        }

        if (value.Contains('@', StringComparison.Ordinal) || value.IndexOfAny(['?', '#']) >= 0)
        {
            error = $"'{Shown(value)}' carries more than a host and a port (a user name, a password or a query); give just HOST:PORT or http://HOST:PORT";
            return false;
        }

        if (value.Contains("://", StringComparison.Ordinal) && !TryTakeAuthority(value, out value, out error))
        {
            return false;
        }

        string name = value;
        string? port = null;
        if (value.StartsWith('['))
        {
            int close = value.IndexOf(']');
            if (close < 0)
            {
                error = $"'{Shown(value)}' opens a bracket it does not close";
                return false;
            }

            name = value[1..close];
            string rest = value[(close + 1)..];
            if (rest.Length > 0)
            {
                if (!rest.StartsWith(':'))
                {
                    error = $"'{Shown(value)}' has something after its address that is not a port";
                    return false;
                }

                port = rest[1..];
            }

            if (Uri.CheckHostName(name) != UriHostNameType.IPv6)
            {
                error = $"'{Shown(name)}' is not an IPv6 address";
                return false;
            }

            name = "[" + name + "]";
        }
        else
        {
            int colon = value.LastIndexOf(':');
            if (colon >= 0)
            {
                name = value[..colon];
                port = value[(colon + 1)..];
            }

            if (LongerThanDnsAllows(name) is { } tooLong)
            {
                error = $"'{Shown(name)}' {tooLong}";
                return false;
            }

            if (Uri.CheckHostName(name) is not (UriHostNameType.Dns or UriHostNameType.IPv4))
            {
                error = $"'{Shown(name)}' is not a host name or an IP address";
                return false;
            }
        }

        // What a server bound to every address prints; a game elsewhere cannot reach it by that.
        if (name is "0.0.0.0" or "[::]")
        {
            error = $"'{name}' means every address of the server's computer; give one of them, as the server's log lists (\"Games on other computers use ...\")";
            return false;
        }

        // Digits only: number parsing alone would also take NULs after them, which then reach the URL.
        if (port is not null && (!port.All(char.IsAsciiDigit) || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number is < 1 or > 65535))
        {
            error = $"'{Shown(port)}' is not a port from 1 to 65535";
            return false;
        }

        host = name + ":" + (port ?? LeaderboardProtocol.DefaultPort.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The host and port of a pasted URL, which may end in the endpoint's path but carry nothing else.</summary>
    private static bool TryTakeAuthority(string url, out string authority, out string error)
    {
        authority = "";
        error = "";
        if (!url.StartsWith(Http, StringComparison.OrdinalIgnoreCase))
        {
            error = $"'{Shown(url)}' is not an http:// address; the games speak plain HTTP to the leaderboard";
            return false;
        }

        string rest = url[Http.Length..];
        int slash = rest.IndexOf('/');
        string path = slash < 0 ? "" : rest[slash..];
        authority = slash < 0 ? rest : rest[..slash];
        if (path is not ("" or "/") && !path.Equals(LeaderboardRequest.Path, StringComparison.OrdinalIgnoreCase))
        {
            error = $"'{Shown(url)}' names another path than the leaderboard's; give just http://HOST:PORT";
            return false;
        }

        return true;
    }

    /// <summary>Why a host name is too long for DNS, or null when it is not.</summary>
    private static string? LongerThanDnsAllows(string name)
    {
        string withoutRoot = name.EndsWith('.') ? name[..^1] : name;
        if (withoutRoot.Length > LongestName)
        {
            return $"is a host name of {withoutRoot.Length} characters; DNS allows {LongestName}";
        }

        foreach (string label in withoutRoot.Split('.'))
        {
            if (label.Length > LongestLabel)
            {
                return $"has a part of {label.Length} characters between its dots; DNS allows {LongestLabel}";
            }
        }

        return null;
    }

    // What a refusal may repeat of the text: never a user part or a query, never pages of it.
    private static string Shown(string text) => AddressForLog.Of(text);
}
