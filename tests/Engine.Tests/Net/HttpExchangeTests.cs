/*
 * Checks the life of a single exchange, which starts pending with empty texts and is completed
 * once with an error and a body. It also keeps its own record of the fields and headers that were
 * sent. No network is involved, as the tests call Complete themselves.
 */
using Engine.Net;
using Xunit;

namespace Engine.Tests.Net;

public sealed class HttpExchangeTests
{
    [Fact]
    public void BeforeCompletion_ItIsPendingWithEmptyTexts()
    {
        var exchange = new HttpExchange("http://host/x", [], []);

        Assert.False(exchange.IsDone);
        Assert.Equal(("", ""), (exchange.Error, exchange.Body));
    }

    [Fact]
    public void TheFirstCompletionWins()
    {
        var exchange = new HttpExchange("http://host/x", [], []);

        Assert.True(exchange.Complete("", "0"));
        // Complete returns whether it settled the exchange. A late cancellation gets false and
        // must not overwrite the answer already stored.
        Assert.False(exchange.Complete("The operation was canceled.", ""));

        Assert.True(exchange.IsDone);
        Assert.Equal(("", "0"), (exchange.Error, exchange.Body));
    }

    [Fact]
    public void KeepsWhatWasSentEvenIfTheCallersListsChangeLater()
    {
        var fields = new List<KeyValuePair<string, string>> { new("action", "get") };
        var headers = new List<KeyValuePair<string, string>> { new("User-Agent", "test") };

        var exchange = new HttpExchange("http://host/x", fields, headers);
        // The exchange took copies, so adding to one list and clearing the other must not show in
        // it.
        fields.Add(new("late", "1"));
        headers.Clear();

        Assert.Equal([new("action", "get")], exchange.Fields);
        Assert.Equal([new("User-Agent", "test")], exchange.Headers);
    }

    [Fact]
    public async Task ACompletionOnAWorkerIsSeenWholeOnAnotherThread()
    {
        var exchange = new HttpExchange("http://host/x", [], []);

        // Completes on a pool thread and reads after the await, where the done flag and both texts
        // must be visible together.
        await Task.Run(() => exchange.Complete("404 Not Found", "missing"), TestContext.Current.CancellationToken);

        Assert.True(exchange.IsDone);
        Assert.Equal(("404 Not Found", "missing"), (exchange.Error, exchange.Body));
    }
}
