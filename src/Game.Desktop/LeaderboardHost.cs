using System.Globalization;

namespace Game.Desktop;

/// <summary>
/// A leaderboard's address as a player or an operator writes it: a host name or IP address with
/// an optional port ("school.example.org", "192.168.1.20:5080", "[::1]:5080"). Nothing else gets
/// into the URL, so a setting cannot smuggle a path, a scheme or a user name into a request.
/// </summary>
public static class LeaderboardHost
{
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

        string name = value;
        string? port = null;
        if (value.StartsWith('['))
        {
            int close = value.IndexOf(']');
            if (close < 0)
            {
                error = $"'{value}' opens a bracket it does not close";
                return false;
            }

            name = value[1..close];
            string rest = value[(close + 1)..];
            if (rest.Length > 0)
            {
                if (!rest.StartsWith(':'))
                {
                    error = $"'{value}' has something after its address that is not a port";
                    return false;
                }

                port = rest[1..];
            }

            if (Uri.CheckHostName(name) != UriHostNameType.IPv6)
            {
                error = $"'{name}' is not an IPv6 address";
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

            if (Uri.CheckHostName(name) is not (UriHostNameType.Dns or UriHostNameType.IPv4))
            {
                error = $"'{name}' is not a host name or an IP address";
                return false;
            }
        }

        if (port is not null && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number is < 1 or > 65535))
        {
            error = $"'{port}' is not a port from 1 to 65535";
            return false;
        }

        host = port is null ? name : name + ":" + port;
        return true;
    }
}
