using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Net;
using Xunit;

namespace Engine.Tests.Net;

public sealed class HttpNetworkTests
{
    private const string Path = "/Web_TavGames/DataBase/TavGames.php";

    // The list request's agent text really does end in a space; it must survive the trip.
    private const string AgentWithTrailingSpace =
        "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/42.0.2311.135 Safari/537.36 Edge/12.10240 ";

    private static readonly KeyValuePair<string, string>[] s_noHeaders = [];

    [Fact]
    public void PostForm_SendsExactlyTheFormBodyAndOnlyTheCallersHeader()
    {
        using var server = new LoopbackServer("HTTP/1.1 200 OK", "0");
        using var network = new HttpNetwork();

        HttpExchange exchange = network.PostForm(
            server.Url(Path),
            [new("action", "add"), new("time", "00:03:25"), new("name", "小明 A&B=C+D%"), new("tav_games_id", "3")],
            [new("User-Agent", AgentWithTrailingSpace)]);

        RawRequest request = server.WaitForRequest();
        WaitUntilDone(exchange);

        Assert.Equal($"POST {Path} HTTP/1.1", request.RequestLine);
        // Compares the whole set of header names, so a header added by the HTTP stack fails the
        // test as well as a missing one. Sorting makes the order on the wire irrelevant.
        Assert.Equal(
            ["Content-Length", "Content-Type", "Host", "User-Agent"],
            request.Headers.Select(h => h.Key).Order(StringComparer.OrdinalIgnoreCase));
        Assert.Equal($"127.0.0.1:{server.Port}", Header(request, "Host"));
        Assert.Equal(AgentWithTrailingSpace, Header(request, "User-Agent"));
        Assert.Equal("application/x-www-form-urlencoded", Header(request, "Content-Type"));

        const string expectedBody = "action=add&time=00%3A03%3A25&name=%E5%B0%8F%E6%98%8E%20A%26B%3DC%2BD%25&tav_games_id=3";
        Assert.Equal(Encoding.ASCII.GetBytes(expectedBody), request.Body);
        // The escaped body is pure ASCII, so its length in characters is also its length in bytes.
        Assert.Equal(expectedBody.Length.ToString(), Header(request, "Content-Length"));
    }

    [Fact]
    public void PostForm_NeverSendsBackACookieTheServerSet()
    {
        using var network = new HttpNetwork();
        // The same network object talks to both servers. Cookies are matched by host and path and
        // not by port, so a client that stored this one would send it to the second server too.
        using (var first = new LoopbackServer(LoopbackServer.Response("HTTP/1.1 200 OK", "0"u8.ToArray(), "Set-Cookie: session=1; Path=/\r\n")))
        {
            WaitUntilDone(network.PostForm(first.Url(Path), [new("action", "add")], s_noHeaders));
        }

        using var second = new LoopbackServer("HTTP/1.1 200 OK", "0");
        WaitUntilDone(network.PostForm(second.Url(Path), [new("action", "get")], s_noHeaders));

        Assert.DoesNotContain(second.WaitForRequest().Headers, h => h.Key.Equals("Cookie", StringComparison.OrdinalIgnoreCase));
    }

    public static TheoryData<string, byte[], string, string, int> Answers => new()
    {
        { "HTTP/1.1 200 OK", "0"u8.ToArray(), "", "0", 200 },
        { "HTTP/1.1 200 OK", "{\"records\":[{\"name\":\"小明\"}]}"u8.ToArray(), "", "{\"records\":[{\"name\":\"小明\"}]}", 200 },
        { "HTTP/1.1 200 OK", [0xEF, 0xBB, 0xBF, (byte)'0'], "", "0", 200 },
        { "HTTP/1.1 200 OK", [], "", "", 200 },
        { "HTTP/1.1 202 Accepted", "0"u8.ToArray(), "", "0", 202 },
        { "HTTP/1.1 404 Not Found", "<h1>missing</h1>"u8.ToArray(), "404 Not Found", "<h1>missing</h1>", 404 },
        { "HTTP/1.1 500 Internal Server Error", [], "500 Internal Server Error", "", 500 },
        { "HTTP/1.1 400 Bad Request", "no action"u8.ToArray(), "400 Bad Request", "no action", 400 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void PostForm_ReportsTheStatusAsErrorTextAndKeepsTheBody(string statusLine, byte[] body, string expectedError, string expectedBody, int expectedStatus)
    {
        using var server = new LoopbackServer(LoopbackServer.Response(statusLine, body));
        using var network = new HttpNetwork();

        HttpExchange exchange = network.PostForm(server.Url(Path), [new("action", "get")], s_noHeaders);
        WaitUntilDone(exchange);

        Assert.Equal((expectedError, expectedBody, expectedStatus), (exchange.Error, exchange.Body, exchange.Status));
    }

    [Theory]
    [InlineData("301 Moved Permanently")]
    [InlineData("302 Found")]
    [InlineData("307 Temporary Redirect")]
    [InlineData("308 Permanent Redirect")]
    public void PostForm_NeverFollowsARedirectAndCountsItAFailure(string status)
    {
        // Where the redirect points: nothing may ever connect here.
        var elsewhere = new TcpListener(IPAddress.Loopback, 0);
        elsewhere.Start();
        try
        {
            string location = $"http://127.0.0.1:{((IPEndPoint)elsewhere.LocalEndpoint).Port}{Path}";
            using var server = new LoopbackServer(LoopbackServer.Response($"HTTP/1.1 {status}", "0"u8.ToArray(), $"Location: {location}\r\n"));
            using var network = new HttpNetwork();

            HttpExchange exchange = network.PostForm(server.Url(Path), [new("action", "add"), new("name", "小明")], s_noHeaders);
            server.WaitForRequest();
            WaitUntilDone(exchange);

            Assert.Equal(status, exchange.Error);
            Assert.Equal(int.Parse(status[..3]), exchange.Status);
            Assert.False(elsewhere.Pending(), "the redirect was followed");
        }
        finally
        {
            elsewhere.Stop();
        }
    }

    [Theory]
    [InlineData("http://teacher:secret@127.0.0.1:9/x?token=abc", "http://127.0.0.1:9/x")]
    [InlineData("teacher:secret@bad host?token=abc#k", "bad host")]
    [InlineData("http://127.0.0.1:9/p@th?token=abc", "http://127.0.0.1:9/p@th")]
    [InlineData("", "")]
    public void An_address_is_named_without_its_user_part_or_query(string address, string named)
    {
        Assert.Equal(named, AddressForLog.Of(address));
    }

    [Fact]
    public void A_huge_address_is_named_cut_short()
    {
        string named = AddressForLog.Of("http://" + new string('a', 10_000) + ".example/x");
        Assert.InRange(named.Length, 1, AddressForLog.MaxCharacters + 30);
        Assert.EndsWith("(10017 characters)", named);
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes pass a cap of 10 and 11 do not. The chunked row sends 30 × 10
    /// = 300 bytes without announcing a length, so going over 256 can only be noticed while
    /// reading. For the error page, the cap message takes the place of the status text.
    /// </summary>
    public static TheoryData<string, byte[], int, string, string> CappedAnswers => new()
    {
        { "exactly the cap", LoopbackServer.Response("HTTP/1.1 200 OK", "0123456789"u8.ToArray()), 10, "", "0123456789" },
        { "a byte over, announced", LoopbackServer.Response("HTTP/1.1 200 OK", "0123456789X"u8.ToArray()), 10, "the answer is over 10 bytes", "" },
        { "an error page over the cap", LoopbackServer.Response("HTTP/1.1 500 Internal Server Error", new byte[5000]), 1024, "the answer is over 1024 bytes", "" },
        { "chunks past the cap, no length given", Chunked(Enumerable.Repeat("0123456789", 30)), 256, "the answer is over 256 bytes", "" },
        { "chunks within the cap", Chunked(["01234", "56789"]), 10, "", "0123456789" },
    };

    [Theory]
    [MemberData(nameof(CappedAnswers))]
    public void PostForm_AnAnswerOverItsCapIsAFailureWithNoBody(string label, byte[] response, int cap, string expectedError, string expectedBody)
    {
        using var server = new LoopbackServer(response);
        using var network = new HttpNetwork();

        HttpExchange exchange = network.PostForm(server.Url(Path), [new("action", "get")], s_noHeaders, cap);
        WaitUntilDone(exchange);

        // Both texts are compared in one assertion, so that the message can name the row and show
        // what came back.
        Assert.True((expectedError, expectedBody) == (exchange.Error, exchange.Body), $"{label}: {exchange.Error} / {exchange.Body}");
    }

    [Fact]
    public async Task Cancel_EndsTheExchangeAtOnceAndDropsTheConnection()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var network = new HttpNetwork();
        HttpExchange exchange = network.PostForm($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{Path}", [new("action", "add")], s_noHeaders);

        // The request arrives and is never answered.
        using TcpClient accepted = await listener.AcceptTcpClientAsync(TestContext.Current.CancellationToken);
        NetworkStream stream = accepted.GetStream();
        var buffer = new byte[4096];
        // Receiving bytes proves that the request is under way, so the cancel below interrupts a
        // live connection and not one still being opened.
        Assert.True(await stream.ReadAsync(buffer, TestContext.Current.CancellationToken) > 0);

        exchange.Cancel("no answer in 15 s");

        // No waiting here: Cancel must settle the exchange before it returns, with the given
        // reason as its error.
        Assert.True(exchange.IsDone && exchange.IsCancelled);
        Assert.Equal(("no answer in 15 s", ""), (exchange.Error, exchange.Body));
        // A read of 0 bytes means that the client closed the connection. Without this limit, a
        // connection left open would hang the test.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        Assert.Equal(0, await stream.ReadAsync(buffer, patience.Token));
        listener.Stop();
    }

    [Fact]
    public void PostForm_ReturnsBeforeTheServerAnswers()
    {
        // The server holds its answer back until this task completes, which gives the test control
        // over when the exchange can finish.
        var answer = new TaskCompletionSource();
        using var server = new LoopbackServer("HTTP/1.1 200 OK", "0", answer.Task);
        using var network = new HttpNetwork();

        HttpExchange exchange = network.PostForm(server.Url(Path), [new("action", "get")], s_noHeaders);
        // Waits until the request has reached the server, so the exchange is seen pending on the
        // answer and not on the connection.
        server.WaitForRequestSeen();

        Assert.False(exchange.IsDone);
        Assert.Equal("", exchange.Error);
        Assert.Equal("", exchange.Body);

        answer.SetResult();
        WaitUntilDone(exchange);
        Assert.Equal(("", "0"), (exchange.Error, exchange.Body));
    }

    [Fact]
    public void PostForm_ToAPortNobodyListensOn_GivesAnErrorAndNoBody()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Binding and then stopping yields a port number that was free a moment ago and now has no
        // listener, so the connection is refused.
        listener.Stop();
        using var network = new HttpNetwork();

        HttpExchange exchange = network.PostForm($"http://127.0.0.1:{port}{Path}", [new("action", "get")], s_noHeaders);
        WaitUntilDone(exchange);

        Assert.NotEqual("", exchange.Error.Trim());
        Assert.Equal("", exchange.Body);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/Web_TavGames/DataBase/TavGames.php")]
    [InlineData("ftp://127.0.0.1/TavGames.php")]
    [InlineData("http://")]
    [InlineData("gopher://teacher:secret@127.0.0.1/?token=secret")]
    public void PostForm_WithAnUnusableUrl_CompletesAtOnceWithAnError(string url)
    {
        using var network = new HttpNetwork();

        HttpExchange exchange = network.PostForm(url, [new("action", "get")], s_noHeaders);

        Assert.True(exchange.IsDone);
        Assert.NotEqual("", exchange.Error.Trim());
        Assert.DoesNotContain("secret", exchange.Error);
        Assert.Equal("", exchange.Body);
    }

    [Fact]
    public void PostForm_AfterDispose_CompletesWithAnErrorInsteadOfThrowing()
    {
        var network = new HttpNetwork();
        network.Dispose();

        HttpExchange exchange = network.PostForm("http://127.0.0.1:9/x", [new("action", "get")], s_noHeaders);
        // Unlike for a bad address, the test allows the error to arrive a little later. An
        // exception from PostForm would fail it.
        WaitUntilDone(exchange);

        Assert.NotEqual("", exchange.Error.Trim());
    }

    /// <summary>
    /// Builds a raw chunked response with no Content-Length. Each chunk is its length in hex, a
    /// line break, the text and another line break, so "0123456789" becomes "a\r\n0123456789\r\n",
    /// and a chunk of length 0 ends the body. Lengths are counted in characters, so the chunks must
    /// be ASCII.
    /// </summary>
    private static byte[] Chunked(IEnumerable<string> chunks)
    {
        string body = string.Concat(chunks.Select(c => $"{c.Length:x}\r\n{c}\r\n")) + "0\r\n\r\n";
        return Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n{body}");
    }

    /// <summary>
    /// Single throws when the header is missing or sent twice, so a lookup also checks that it
    /// occurs exactly once.
    /// </summary>
    private static string Header(RawRequest request, string name) =>
        request.Headers.Single(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>
    /// Polls for up to 10 seconds and fails the test after that, so an exchange that never
    /// completes cannot hang the run.
    /// </summary>
    private static void WaitUntilDone(HttpExchange exchange) =>
        Assert.True(SpinWait.SpinUntil(() => exchange.IsDone, TimeSpan.FromSeconds(10)), "the exchange never completed");
}
