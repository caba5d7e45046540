using System.Net.Http;
using System.Text;

namespace Fuzz;

/// <summary>
/// An answer's body as the game's network reads it, through the same cap: sent with a length or
/// streamed without one, as the first byte says. The cap is the real one, or (every other input)
/// a small one the input picks, so that both sides of it are reached with inputs afl-fuzz can make.
/// </summary>
public static class CappedAnswer
{
    public delegate Task<byte[]?> Reader(HttpContent content, int maxBytes, CancellationToken cancellation);

    /// <summary>The decoded body, or null when the answer is over the cap; the cap's property checked.</summary>
    public static string? Read(ReadOnlySpan<byte> input, int realCap, Reader read, Func<byte[], string> decode)
    {
        byte mode = FuzzInput.Take(ref input);
        int cap = (mode & 1) == 0 ? realCap : mode >> 2;
        byte[] body = input.ToArray();
        HttpContent content = (mode & 2) == 0 ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
        byte[]? kept = read(content, cap, CancellationToken.None).GetAwaiter().GetResult();
        if (body.Length > cap)
        {
            Expect.That(kept is null, $"an answer of {body.Length} bytes is kept over a cap of {cap}");
            return null;
        }

        Expect.That(kept is not null && kept.AsSpan().SequenceEqual(body), $"an answer of {body.Length} bytes within a cap of {cap} is not kept whole");
        string text = decode(kept!);
        byte[] bom = Encoding.UTF8.Preamble.ToArray();
        string expected = Encoding.UTF8.GetString(body.AsSpan().StartsWith(bom) ? body.AsSpan(bom.Length) : body);
        Expect.Equal(expected, text, "the body as text");
        return text;
    }
}
