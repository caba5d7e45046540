using System.IO.Pipelines;
using System.Text;
using Leaderboard.Connections;

namespace Leaderboard.Tests.Connections;

/// <summary>
/// Kestrel's own refusals leave with the protocol's line as their body, whichever way Kestrel
/// writes them; every other answer, and everything after a head, goes out byte for byte.
/// </summary>
public sealed class RefusalBodyWriterTests
{
    private const string Bare400 = "HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
    private const string Answered400 = "HTTP/1.1 400 Bad Request\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: 37\r\nConnection: close\r\n\r\nthe request could not be read as HTTP";

    // Each write is "span:" (into the writer's own memory, then flushed) or "whole:" (WriteAsync), then its text.
    private static readonly Dictionary<string, (string[] Writes, string Sent, int[] Refused)> s_cases = new()
    {
        ["a bare refusal written in place"] = (["span:" + Bare400], Answered400, [400]),
        ["a bare refusal written whole"] = (["whole:" + Bare400], Answered400, [400]),
        ["a bare refusal whose length is its last header"] = (
            ["span:HTTP/1.1 431 Request Header Fields Too Large\r\nConnection: close\r\nContent-Length: 0\r\n\r\n"],
            "HTTP/1.1 431 Request Header Fields Too Large\r\nConnection: close\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: 33\r\n\r\nthe request headers are too large",
            [431]),
        ["an empty refusal that has a content type"] = (
            ["span:HTTP/1.1 404 Not Found\r\nContent-Type: text/plain\r\nContent-Length: 0\r\n\r\n"],
            "HTTP/1.1 404 Not Found\r\nContent-Type: text/plain\r\nContent-Length: 0\r\n\r\n",
            []),
        ["an empty success"] = (["span:HTTP/1.1 204 No Content\r\nContent-Length: 0\r\n\r\n"], "HTTP/1.1 204 No Content\r\nContent-Length: 0\r\n\r\n", []),
        ["a refusal whose body comes next"] = (
            ["span:HTTP/1.1 413 Payload Too Large\r\nContent-Length: 3\r\n\r\n", "span:abc"],
            "HTTP/1.1 413 Payload Too Large\r\nContent-Length: 3\r\n\r\nabc",
            []),
        ["an answer written whole, then a bare refusal"] = (
            ["whole:HTTP/1.1 200 OK\r\nContent-Length: 1\r\n\r\n0", "whole:" + Bare400],
            "HTTP/1.1 200 OK\r\nContent-Length: 1\r\n\r\n0" + Answered400,
            [400]),
    };

    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task SendsWhatTheClientMustSee(string label)
    {
        (string[] writes, string sent, int[] refused) = s_cases[label];
        var pipe = new Pipe();
        var told = new List<int>();
        var writer = new RefusalBodyWriter(pipe.Writer, refusal => told.Add(refusal.Status));

        foreach (string write in writes)
        {
            (string how, string text) = (write[..write.IndexOf(':')], write[(write.IndexOf(':') + 1)..]);
            byte[] bytes = Encoding.ASCII.GetBytes(text);
            if (how == "span")
            {
                bytes.CopyTo(writer.GetSpan(bytes.Length));
                writer.Advance(bytes.Length);
                await writer.FlushAsync(TestContext.Current.CancellationToken);
            }
            else
            {
                await writer.WriteAsync(bytes, TestContext.Current.CancellationToken);
            }
        }

        await writer.CompleteAsync();
        ReadResult read = await pipe.Reader.ReadAsync(TestContext.Current.CancellationToken);
        while (!read.IsCompleted)
        {
            pipe.Reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            read = await pipe.Reader.ReadAsync(TestContext.Current.CancellationToken);
        }

        Assert.Equal(sent, Encoding.ASCII.GetString(read.Buffer));
        Assert.Equal(refused, told);
    }
}
