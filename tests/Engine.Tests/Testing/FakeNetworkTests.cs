using Engine.Testing;
using Engine.Net;
using Xunit;

namespace Engine.Tests.Testing;

public sealed class FakeNetworkTests
{
    [Fact]
    public void RecordsEveryPostAndByDefaultAnswersServiceUnavailableAtOnce()
    {
        var network = new FakeNetwork();

        HttpExchange exchange = network.PostForm("http://host/x", [new("action", "get")], [new("User-Agent", "agent")]);

        HttpExchange recorded = Assert.Single(network.Requests);
        Assert.Same(exchange, recorded);
        Assert.Equal("http://host/x", recorded.Url);
        Assert.Equal([new("action", "get")], recorded.Fields);
        Assert.Equal([new("User-Agent", "agent")], recorded.Headers);
        Assert.True(exchange.IsDone);
        Assert.Equal(("503 Service Unavailable", ""), (exchange.Error, exchange.Body));
    }

    [Fact]
    public void HeldExchangesWaitForCompletePendingAndAskTheHandlerThen()
    {
        var network = new FakeNetwork { CompleteImmediately = false };

        HttpExchange first = network.PostForm("http://host/1", [], []);
        HttpExchange second = network.PostForm("http://host/2", [], []);
        Assert.False(first.IsDone);
        Assert.Equal(2, network.PendingCount);

        // Set after posting: the answer is decided when the exchange completes.
        network.Handler = exchange => ("", exchange.Url[^1..]);
        network.CompletePending();

        Assert.Equal(0, network.PendingCount);
        Assert.Equal(("", "1"), (first.Error, first.Body));
        Assert.Equal(("", "2"), (second.Error, second.Body));
    }

    [Fact]
    public void AnAnswerOverTheExchangesCapIsAFailureAsOnTheRealNetwork()
    {
        var network = new FakeNetwork { Handler = _ => ("", "小明") };

        Assert.Equal(("", "小明"), Outcome(network.PostForm("http://host/x", [], [], maxAnswerBytes: 6)));
        Assert.Equal(("the answer is over 5 bytes", ""), Outcome(network.PostForm("http://host/x", [], [], maxAnswerBytes: 5)));
    }

    [Fact]
    public void AnExchangeItsCallerGaveUpOnHearsNoLateAnswer()
    {
        int asked = 0;
        var network = new FakeNetwork { CompleteImmediately = false, Handler = _ => ("", $"{++asked}") };
        HttpExchange exchange = network.PostForm("http://host/x", [], []);

        exchange.Cancel("no answer in 15 s");
        network.CompletePending();

        Assert.True(exchange.IsCancelled);
        Assert.Equal(("no answer in 15 s", ""), Outcome(exchange));
        Assert.Equal(0, asked);
    }

    private static (string, string) Outcome(HttpExchange exchange) => (exchange.Error, exchange.Body);
}
