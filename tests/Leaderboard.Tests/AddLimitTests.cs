using System.Net;
using Leaderboard.Protocol;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests;

/// <summary>
/// The add limit counts per client, a client's minute starting with its first add: past the
/// allowance it refuses with 429 and stores nothing until that minute is over.
/// </summary>
public sealed class AddLimitTests
{
    [Fact]
    public async Task AnAddressPastItsAllowanceIsRefusedUntilItsMinuteIsOverWhileOthersGoOn()
    {
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?> { ["Leaderboard:AddsPerMinute"] = "3" }, clock);

        for (int i = 0; i < 3; i++)
        {
            Assert.True((await server.AddAsync(3, $"within {i}", "00:01:00")).IsStored);
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        // The minute began with the first add, three seconds ago.
        await AssertRefusedAsync(server, retryAfterSeconds: 57);
        clock.Advance(TimeSpan.FromSeconds(5));
        await AssertRefusedAsync(server, retryAfterSeconds: 52);
        Assert.Equal(3, (await database.RowsAsync()).Count);

        // Lists are not limited, and another address has its own allowance.
        Assert.Equal(3, (await server.ListAsync(3)).Count);
        using HttpClient other = TestServer.NewClient(IPAddress.Parse("127.0.0.2"));
        Assert.True((await TestServer.AddAsync(other, server.Endpoint, 3, "another computer", "00:01:00")).IsStored);

        clock.Advance(TimeSpan.FromSeconds(52) - TimeSpan.FromMilliseconds(1));
        await AssertRefusedAsync(server, retryAfterSeconds: 1);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True((await server.AddAsync(3, "a minute later", "00:01:00")).IsStored);
        Assert.Equal(5, (await database.RowsAsync()).Count);
    }

    [Fact]
    public async Task ARetriedWinThatIsStoredAlreadyCostsNothingOfTheAllowance()
    {
        const string Win = "5f0c2a9e8b7d4e31a6c9f2b8e4d7a103";
        var clock = new FakeTimeProvider();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database, new Dictionary<string, string?> { ["Leaderboard:AddsPerMinute"] = "2" }, clock);

        Assert.True((await server.AddAsync(3, "小明", "00:01:00", Win)).IsStored);
        for (int retry = 0; retry < 3; retry++)
        {
            Assert.True((await server.AddAsync(3, "小明", "00:01:00", Win)).IsStored);
        }

        // The allowance still holds its second add, and no more.
        Assert.True((await server.AddAsync(3, "小華", "00:02:00")).IsStored);
        await AssertRefusedAsync(server, retryAfterSeconds: 60);
        Assert.Equal(["小明", "小華"], (await database.RowsAsync()).Select(r => r.Name));
    }

    [Fact]
    public void AnAddGivenBackAfterItsMinuteIsNotOwedToTheNext()
    {
        var clock = new FakeTimeProvider();
        var limiter = new AddLimiter(Options.Create(new LeaderboardOptions { AddsPerMinute = 1 }), clock);
        IPAddress client = IPAddress.Parse("203.0.113.7");
        Assert.True(limiter.TryTake(client, out _, out long taken));
        clock.Advance(AddLimiter.Window);
        Assert.True(limiter.TryTake(client, out _));

        limiter.GiveBack(client, taken);

        Assert.False(limiter.TryTake(client, out _));
    }

    public static TheoryData<string, string, bool> Neighbours => new()
    {
        { "2001:db8:1:2::10", "2001:db8:1:2:ffff:ffff:ffff:ffff", true },
        { "2001:db8:1:2::10", "2001:db8:1:3::10", false },
        { "fe80::1", "fe80::2", true },
        { "203.0.113.7", "::ffff:203.0.113.7", true },
        { "203.0.113.7", "203.0.113.8", false },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void IPv6AddressesInOne64ShareAnAllowanceAndOthersDoNot(string first, string second, bool shared)
    {
        var limiter = new AddLimiter(Options.Create(new LeaderboardOptions { AddsPerMinute = 2 }), new FakeTimeProvider());
        Assert.True(limiter.TryTake(IPAddress.Parse(first), out _));
        Assert.True(limiter.TryTake(IPAddress.Parse(first), out _));

        Assert.Equal(!shared, limiter.TryTake(IPAddress.Parse(second), out _));
    }

    private static async Task AssertRefusedAsync(TestServer server, int retryAfterSeconds)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Endpoint)
        {
            Content = new FormUrlEncodedContent([new("action", "add"), new("time", "00:01:00"), new("name", "one too many"), new("tav_games_id", "3")]),
        };
        using HttpResponseMessage refused = await server.Client.SendAsync(request, TestContext.Current.CancellationToken);
        Answer answer = await Answer.ReadAsync(refused);
        Assert.Equal(HttpStatusCode.TooManyRequests, answer.Status);
        Assert.Contains("too many records", answer.Text);
        Assert.Equal(TimeSpan.FromSeconds(retryAfterSeconds), refused.Headers.RetryAfter?.Delta);
    }
}
