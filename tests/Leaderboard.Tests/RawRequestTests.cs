using System.Text;

namespace Leaderboard.Tests;

/// <summary>
/// Requests that no HTTP client library would send. Whether Kestrel refuses them before the
/// endpoint sees them or the endpoint refuses their body, each gets a 4xx, the protocol's
/// one-line body, one log line and no stack trace; nothing is stored, and the server goes on.
/// </summary>
public sealed class RawRequestTests
{
    private static readonly Dictionary<string, (Func<Uri, byte[]> Request, int Status, string Says)> s_cases = new()
    {
        ["a request line that is not HTTP"] = (_ => Ascii("GARBAGE\r\n\r\n"), 400, "could not be read as HTTP"),
        ["an HTTP/1.1 request with no Host"] = (e => Ascii($"POST {e.AbsolutePath} HTTP/1.1\r\nContent-Length: 0\r\n\r\n"), 400, "could not be read as HTTP"),
        ["a request line over 8 KB"] = (e => Ascii($"POST {e.AbsolutePath}?{new string('a', 9000)} HTTP/1.1\r\nHost: {e.Authority}\r\n\r\n"), 414, "request line is too long"),
        ["headers over 32 KB"] = (e => Ascii(RawHttp.Head(e, $"X-Pad: {new string('a', 33_000)}\r\n\r\n")), 431, "headers are too large"),
        ["a Content-Length that is no number"] = (e => Ascii(RawHttp.Head(e, "Content-Length: ten\r\n\r\n")), 400, "could not be read as HTTP"),
        ["a malformed chunk size"] = (e => Ascii(RawHttp.Head(e, $"{Form}Transfer-Encoding: chunked\r\n\r\nzz\r\naction\r\n0\r\n\r\n")), 400, "Bad chunk size"),
        ["a chunk longer than it said"] = (e => Ascii(RawHttp.Head(e, $"{Form}Transfer-Encoding: chunked\r\n\r\n2\r\naction=get\r\n0\r\n\r\n")), 400, "could not be read"),
        ["a Content-Length over 4 KB"] = (e => Ascii(RawHttp.Head(e, $"{Form}Content-Length: 5000\r\n\r\n")), 413, "over 4096 bytes"),
        ["a post to another path"] = (e => Ascii($"POST /leaderboard HTTP/1.1\r\nHost: {e.Authority}\r\nContent-Length: 0\r\n\r\n"), 404, "nothing here; the leaderboard is POST /Web_TavGames/DataBase/TavGames.php"),
        ["raw bytes that are not UTF-8"] = (e => WithBody(e, [.. Ascii("action=add&time=00%3A01%3A00&tav_games_id=3&name="), 0xE5, 0xB0, 0x41]), 400, "not valid UTF-8"),
    };

    public static TheoryData<string> Cases => new(s_cases.Keys);

    private const string Form = "Content-Type: application/x-www-form-urlencoded\r\n";

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task IsRefusedWithItsLineAndOneLogLine(string label)
    {
        (Func<Uri, byte[]> request, int status, string says) = s_cases[label];
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);

        RawAnswer answer = await RawHttp.ExchangeAsync(server.Endpoint, request(server.Endpoint));

        Assert.Equal(status, answer.Status);
        Assert.Equal("text/plain; charset=utf-8", answer.ContentType);
        Assert.Contains(says, answer.Body);
        Assert.DoesNotContain('\n', answer.Body);
        Assert.Empty(await database.RowsAsync());
        Assert.True((await server.AddAsync(3, "之後", "00:01:00")).IsStored, "the server goes on");
        AssertOneRefusalLogged(server, status);
    }

    [Fact]
    public async Task EscapesInSmallLettersAreReadAsInCapitals()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);

        RawAnswer answer = await RawHttp.ExchangeAsync(server.Endpoint, WithBody(server.Endpoint, Ascii("action=add&time=00%3a01%3a00&tav_games_id=3&name=%e5%b0%8f%E6%98%8e%2a")));

        Assert.Equal((200, "0"), (answer.Status, answer.Body));
        Assert.Equal("小明*", Assert.Single(await database.RowsAsync()).Name);
    }

    [Fact]
    public async Task ABodyThatTricklesPastItsTimeIsRefusedWith408()
    {
        // Kestrel's own minimum rate is off, so only the body's time can end it.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?> { ["Leaderboard:Limits:MinBodyBytesPerSecond"] = "0" }, clock);
        await using RawHttp client = await RawHttp.ConnectAsync(server.Endpoint);

        await client.SendAsync(RawHttp.Head(server.Endpoint, $"{Form}Transfer-Encoding: chunked\r\n\r\n6\r\naction\r\n"));
        Task<RawAnswer> answer = client.ReadAnswerAsync();

        // The body's time runs on the server's clock; it is moved until the server has started
        // waiting for the rest and finds that time over.
        for (int step = 0; !answer.IsCompleted && step < 1000; step++)
        {
            clock.Advance(TimeSpan.FromSeconds(10));
            await Task.WhenAny(answer, Task.Delay(10, TestContext.Current.CancellationToken));
        }

        Assert.Equal(408, (await answer).Status);
        Assert.Equal("the request came too slowly", (await answer).Body);
        Assert.True(await client.ClosedByServerAsync());
        AssertOneRefusalLogged(server, 408);
    }

    [Fact]
    public async Task AClientThatStopsInItsHeadersIsRefusedWith408AfterTheHeaderTimeout()
    {
        // Kestrel times headers on its own clock, the real one: the shortest timeout it keeps is a second.
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?> { ["Leaderboard:Limits:RequestHeadersTimeout"] = "00:00:01" });
        await using RawHttp client = await RawHttp.ConnectAsync(server.Endpoint);

        await client.SendAsync(RawHttp.Head(server.Endpoint, Form));
        RawAnswer answer = await client.ReadAnswerAsync();

        Assert.Equal(408, answer.Status);
        Assert.Equal("the request came too slowly", answer.Body);
        AssertOneRefusalLogged(server, 408);
    }

    private static void AssertOneRefusalLogged(TestServer server, int status)
    {
        IReadOnlyList<CapturedLog.LogLine> lines = server.Log.Lines;
        Assert.Single(lines, line => line.Message.StartsWith("Refused a request", StringComparison.Ordinal) && line.Message.Contains($"with {status}:", StringComparison.Ordinal));
        Assert.All(lines, line => Assert.True(line.Exception is null && !line.Message.Contains("   at ", StringComparison.Ordinal), $"a stack trace in the log: {line}"));
    }

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    private static byte[] WithBody(Uri endpoint, byte[] body) => [.. Ascii(RawHttp.Head(endpoint, $"{Form}Content-Length: {body.Length}\r\n\r\n")), .. body];
}
