namespace Fuzz;

/// <summary>What an accepted leaderboard address must give: a plain http URL to the endpoint on that host, nothing smuggled in.</summary>
public static class LeaderboardAddress
{
    public static void Check(string host, string endpointUrl, string endpointPath)
    {
        Expect.That(Uri.TryCreate(endpointUrl, UriKind.Absolute, out Uri? uri), $"the accepted host {Expect.Shown(host)} gives no URL");
        Expect.Equal("http", uri!.Scheme, "the scheme");
        Expect.Equal(endpointPath, uri.AbsolutePath, "the path of the accepted host's URL");
        Expect.That(uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0, $"the URL of {Expect.Shown(host)} carries more than a host and a port");
        int colon = host.LastIndexOf(':');
        Expect.That(int.TryParse(host.AsSpan(colon + 1), out int port) && port == uri.Port, $"the port of {Expect.Shown(host)} is not the URL's {uri.Port}");
        // The name itself may be read as the system reads it ("10.50" is 10.0.0.50), but nothing else may hide in it.
        Expect.That(host.AsSpan(0, colon).IndexOfAny("/@?#\\ ") < 0, $"the host of {Expect.Shown(host)} carries more than a name");
    }
}
