using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Leaderboard.Protocol;

namespace Leaderboard.Connections;

/// <summary>
/// The connection's output as Kestrel writes it, with one change: a refusal that Kestrel makes on
/// its own (a request it could not parse, headers too large, too slow) goes out with the
/// protocol's one-line body instead of an empty one. Kestrel offers no hook for those answers,
/// so they are recognised on the wire: an error status, "Content-Length: 0" and no content type,
/// which no answer of the endpoint ever has. Everything else passes through untouched.
/// </summary>
internal sealed class RefusalBodyWriter(PipeWriter inner, Action<Refusal> refused) : PipeWriter
{
    private static readonly byte[] s_statusStart = "HTTP/1.1 "u8.ToArray();
    private static readonly byte[] s_emptyLength = "\r\nContent-Length: 0\r\n"u8.ToArray();
    private static readonly byte[] s_contentType = "\r\nContent-Type:"u8.ToArray();
    private static readonly byte[] s_endOfHead = "\r\n\r\n"u8.ToArray();

    private Memory<byte> _memory;

    // Kestrel writes each response's head first and flushes once the response is done, so the
    // first bytes after a flush are where a response begins.
    private bool _atResponseStart = true;

    public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

    public override long UnflushedBytes => inner.UnflushedBytes;

    public override Memory<byte> GetMemory(int sizeHint = 0) => _memory = inner.GetMemory(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

    public override void Advance(int bytes)
    {
        if (_atResponseStart && bytes > 0)
        {
            _atResponseStart = false;
            if (TryAnswer(_memory.Span[..bytes]))
            {
                return;
            }
        }

        inner.Advance(bytes);
    }

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        _atResponseStart = true;
        return inner.FlushAsync(cancellationToken);
    }

    public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default)
    {
        if (_atResponseStart && !source.IsEmpty)
        {
            _atResponseStart = false;
            if (TryAnswer(source.Span))
            {
                return FlushAsync(cancellationToken);
            }
        }

        _atResponseStart = true;
        return inner.WriteAsync(source, cancellationToken);
    }

    public override void CancelPendingFlush() => inner.CancelPendingFlush();

    public override void Complete(Exception? exception = null) => inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

    /// <summary>When <paramref name="written"/> is the whole of a bare refusal, writes the refusal with its body instead.</summary>
    private bool TryAnswer(ReadOnlySpan<byte> written)
    {
        if (!IsBareRefusal(written, out int status))
        {
            return false;
        }

        Refusal refusal = Refusal.ForStatus(status);
        byte[] body = refusal.Body;
        int lengthAt = written.IndexOf(s_emptyLength);
        string headers = string.Create(CultureInfo.InvariantCulture,
            $"\r\nContent-Type: {Refusal.ContentType}\r\nContent-Length: {body.Length}\r\n");

        // The head sits in memory the inner writer handed out, which it may hand out again.
        byte[] answer = [.. written[..lengthAt], .. Encoding.ASCII.GetBytes(headers), .. written[(lengthAt + s_emptyLength.Length)..], .. body];
        answer.CopyTo(inner.GetSpan(answer.Length));
        inner.Advance(answer.Length);
        refused(refusal);
        return true;
    }

    private static bool IsBareRefusal(ReadOnlySpan<byte> written, out int status)
    {
        status = 0;
        if (written.Length < s_statusStart.Length + 4 || !written.StartsWith(s_statusStart))
        {
            return false;
        }

        ReadOnlySpan<byte> code = written.Slice(s_statusStart.Length, 3);
        if (code[0] is not ((byte)'4' or (byte)'5') || !char.IsAsciiDigit((char)code[1]) || !char.IsAsciiDigit((char)code[2]))
        {
            return false;
        }

        int headEnd = written.IndexOf(s_endOfHead);
        ReadOnlySpan<byte> head = headEnd < 0 ? default : written[..(headEnd + 2)];
        if (headEnd + s_endOfHead.Length != written.Length || head.IndexOf(s_emptyLength) < 0 || head.IndexOf(s_contentType) >= 0)
        {
            return false;
        }

        status = (code[0] - '0') * 100 + (code[1] - '0') * 10 + (code[2] - '0');
        return true;
    }
}
