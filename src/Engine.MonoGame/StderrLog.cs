using System.Text;
using Engine.Diagnostics;

namespace Engine.MonoGame;

/// <summary>
/// The desktop debug log: each line to stderr and, when given, appended to a file. Every line is
/// flushed at once so that a test can read the file while the game runs.
/// </summary>
/// <remarks>
/// Lines are stamped, encoded and written through buffers kept here, so that logging during a turn
/// leaves no garbage on the game thread; a longer line than any before grows them once.
/// </remarks>
public sealed class StderrLog : ILog, IDisposable
{
    private const int CharsReady = 256;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly long _started;
    private readonly Stream _stderr;
    private FileStream? _file;
    private char[] _chars = new char[CharsReady];
    private byte[] _bytes = new byte[s_utf8.GetMaxByteCount(CharsReady)];

    public StderrLog(string? filePath = null)
        : this(filePath, Console.OpenStandardError(), TimeProvider.System)
    {
    }

    /// <param name="stderr">Where the lines go besides the file; kept open when the log is disposed.</param>
    internal StderrLog(string? filePath, Stream stderr, TimeProvider time)
    {
        _stderr = stderr;
        _time = time;
        _started = time.GetTimestamp();
        if (!string.IsNullOrEmpty(filePath))
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Unbuffered: each line goes out in one write, so nothing waits in memory for a flush.
            _file = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            FilePath = filePath;
        }
    }

    public string? FilePath { get; }

    public void Write(string line)
    {
        lock (_gate)
        {
            int at = Stamp();
            Reserve(at + line.Length);
            line.CopyTo(_chars.AsSpan(at));
            Send(at + line.Length);
        }
    }

    public void Write(string prefix, float value)
    {
        lock (_gate)
        {
            int at = Stamp();
            Reserve(at + prefix.Length + NumberLine.MostValueChars);
            int written;
            while (!NumberLine.TryWrite(_chars.AsSpan(at), prefix, value, out written))
            {
                Reserve(_chars.Length * 2);
            }

            Send(at + written);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>
    /// "[seconds] ": the seconds since the log was opened, to three places in the current culture,
    /// right-aligned in nine characters, as the log always wrote them.
    /// </summary>
    private int Stamp()
    {
        const int Width = 9;
        double seconds = _time.GetElapsedTime(_started).TotalSeconds;
        int digits;
        while (!seconds.TryFormat(_chars.AsSpan(1 + Width), out digits, "F3"))
        {
            Reserve(_chars.Length * 2);
        }

        // Formatted past the padding, then moved left over what it does not need.
        int pad = Math.Max(0, Width - digits);
        _chars.AsSpan(1 + Width, digits).CopyTo(_chars.AsSpan(1 + pad));
        _chars[0] = '[';
        _chars.AsSpan(1, pad).Fill(' ');
        int at = 1 + pad + digits;
        Reserve(at + 2);
        _chars[at] = ']';
        _chars[at + 1] = ' ';
        return at + 2;
    }

    /// <summary>Room for <paramref name="chars"/> characters and the line's end, keeping what is written.</summary>
    private void Reserve(int chars)
    {
        int needed = chars + Environment.NewLine.Length;
        if (_chars.Length < needed)
        {
            Array.Resize(ref _chars, needed);
        }
    }

    private void Send(int length)
    {
        Environment.NewLine.CopyTo(_chars.AsSpan(length));
        length += Environment.NewLine.Length;
        int most = s_utf8.GetMaxByteCount(length);
        if (_bytes.Length < most)
        {
            _bytes = new byte[most];
        }

        int count = s_utf8.GetBytes(_chars, 0, length, _bytes, 0);
        _stderr.Write(_bytes, 0, count);
        _stderr.Flush();
        _file?.Write(_bytes, 0, count);
    }
}
