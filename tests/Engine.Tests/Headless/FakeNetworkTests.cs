/*
 * Checks that the fake network logs each posted exchange in Requests and answers it through its
 * Handler. With CompleteImmediately left at its default, the exchange is done when PostForm
 * returns. With it set to false, exchanges stay pending until CompletePending runs the handler on
 * them.
 */
using Engine.Headless;
using Engine.Net;
using Xunit;

namespace Engine.Tests.Headless;

public sealed class FakeNetworkTests
{
    [Fact]
    public void RecordsEveryPostAndByDefaultAnswersServiceUnavailableAtOnce()
    {
        var network = new FakeNetwork();

        HttpExchange exchange = network.PostForm("http://host/x", [new("action", "get")], [new("User-Agent", "agent")]);

        HttpExchange recorded = Assert.Single(network.Requests);
        // The log holds the very exchange the caller got, so a test can post and later read the
        // outcome from either one.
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
        // Both exchanges were posted before the handler existed, so bodies "1" and "2", the last
        // character of each address, show that it is consulted only now.
        network.CompletePending();

        Assert.Equal(0, network.PendingCount);
        Assert.Equal(("", "1"), (first.Error, first.Body));
        Assert.Equal(("", "2"), (second.Error, second.Body));
    }
}
