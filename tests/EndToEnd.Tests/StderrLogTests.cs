using System.Globalization;
using System.Text;
using Engine.MonoGame;
using Microsoft.Extensions.Time.Testing;

namespace EndToEnd.Tests;

/// <summary>The desktop log's bytes, on stderr and in its file, and what writing them costs the game thread.</summary>
public sealed class StderrLogTests : IDisposable
{
    private static readonly string s_long = string.Concat(Enumerable.Repeat("長的一行 long line ", 40));

    private readonly string _folder = Directory.CreateTempSubdirectory("bsp-stderr-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A text line, or a prefix and a number, and the line the log has always written for it.
    public static TheoryData<string, float?, string> Lines => new()
    {
        { "window: ready", null, "window: ready" },
        { "情況一 未翻開的情況!!", null, "情況一 未翻開的情況!!" },
        { s_long, null, s_long },
        { "", null, "" },
        { "tmpScaleY", 0f, "tmpScaleY0" },
        { "tmpScaleY", -2.25f, "tmpScaleY-2.25" },
        { "tmpScaleY", 1f / 3f, "tmpScaleY0.33333334" },
        { "tmpScaleY_max", 3.4028235E+38f, "tmpScaleY_max3.4028235E+38" },
        { "分數", 1e-7f, "分數1E-07" },
        { s_long, -1.17549435E-38f, s_long + "-1.1754944E-38" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_is_stamped_and_written_as_before_on_stderr_and_in_the_file(string text, float? value, string line)
    {
        var time = new FakeTimeProvider();
        var stderr = new MemoryStream();
        string file = Path.Combine(_folder, "game.log");
        using var log = new StderrLog(file, stderr, time);

        time.Advance(TimeSpan.FromMilliseconds(1500.4));
        Write(log, text, value);
        time.Advance(TimeSpan.FromSeconds(123456));
        Write(log, text, value);

        string expected = $"[    1.500] {line}\n[123457.500] {line}\n".ReplaceLineEndings(Environment.NewLine);
        Assert.Equal(Encoding.UTF8.GetBytes(expected), stderr.ToArray());
        Assert.Equal(Encoding.UTF8.GetBytes(expected), ReadWhileOpen(file));
    }

    [Fact]
    public void The_stamp_keeps_the_players_culture_and_the_number_the_invariant_one()
    {
        CultureInfo was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var time = new FakeTimeProvider();
            var stderr = new MemoryStream();
            using var log = new StderrLog(null, stderr, time);

            time.Advance(TimeSpan.FromSeconds(2.25));
            log.Write("tmpScaleY", 0.5f);

            Assert.Equal($"[    2,250] tmpScaleY0.5{Environment.NewLine}", Encoding.UTF8.GetString(stderr.ToArray()));
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void After_the_first_lines_writing_costs_the_calling_thread_nothing()
    {
        var time = new FakeTimeProvider();
        var stderr = new MemoryStream(capacity: 1 << 20);
        using var log = new StderrLog(Path.Combine(_folder, "game.log"), stderr, time);
        var lines = Lines.Select(row => (row.Data.Item1, row.Data.Item2)).ToArray();
        WriteAll(log, lines, time);

        long before = GC.GetAllocatedBytesForCurrentThread();
        WriteAll(log, lines, time);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
    }

    [Fact]
    public void A_line_written_after_the_log_is_closed_still_reaches_stderr()
    {
        // Threads that end after the game's window may still log on the way out.
        var stderr = new MemoryStream();
        var log = new StderrLog(Path.Combine(_folder, "game.log"), stderr, new FakeTimeProvider());
        log.Dispose();

        log.Write("late", 1f);

        Assert.Equal($"[    0.000] late1{Environment.NewLine}", Encoding.UTF8.GetString(stderr.ToArray()));
        Assert.Empty(ReadWhileOpen(Path.Combine(_folder, "game.log")));
    }

    private static void WriteAll(StderrLog log, (string Text, float? Value)[] lines, FakeTimeProvider time)
    {
        foreach (var (text, value) in lines)
        {
            time.Advance(TimeSpan.FromMilliseconds(17));
            Write(log, text, value);
        }
    }

    private static void Write(StderrLog log, string text, float? value)
    {
        if (value is float number)
        {
            log.Write(text, number);
        }
        else
        {
            log.Write(text);
        }
    }

    private static byte[] ReadWhileOpen(string file)
    {
        using var reader = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var bytes = new MemoryStream();
        reader.CopyTo(bytes);
        return bytes.ToArray();
    }
}
