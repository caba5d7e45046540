using Leaderboard.Logging;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests.Logging;

/// <summary>One line per message; a trace only when asked for; names shortened; no time stamp where the journal adds its own.</summary>
public sealed class LineLoggerTests
{
    private static readonly Exception s_failure = new InvalidOperationException("Could not store", new IOException("Connection refused"));

    public static TheoryData<bool, bool, LogLevel, Exception?, string> Lines => new()
    {
        { true, false, LogLevel.Information, null, "2026-09-01 08:30:00 Stored\n" },
        { false, false, LogLevel.Information, null, "Stored\n" },
        { false, false, LogLevel.Warning, null, "warning: Stored\n" },
        { false, false, LogLevel.Error, s_failure, "error: Stored (Could not store: Connection refused)\n" },
        { false, true, LogLevel.Debug, null, "debug: [Leaderboard.Records.RecordBook] Stored\n" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void WritesOneLine(bool timestamps, bool verbose, LogLevel level, Exception? exception, string expected)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 9, 1, 8, 30, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var output = new StringWriter { NewLine = "\n" };
        using var provider = new LineLoggerProvider(output, new LineFormat(timestamps, verbose, clock));

        provider.CreateLogger("Leaderboard.Records.RecordBook").Log(level, exception, "Stored");

        Assert.Equal(expected, output.ToString());
    }

    [Fact]
    public void VerboseAddsTheWholeTrace()
    {
        var output = new StringWriter { NewLine = "\n" };
        using var provider = new LineLoggerProvider(output, new LineFormat(false, true, TimeProvider.System));

        provider.CreateLogger("x").LogError(s_failure, "Stored");

        Assert.StartsWith("error: [x] Stored\nSystem.InvalidOperationException: Could not store\n ---> System.IO.IOException: Connection refused", output.ToString());
    }

    [Theory]
    [InlineData("小明", "小明")]
    [InlineData("王小明", "王小…")]
    [InlineData("Alice", "Al…")]
    [InlineData("👨‍👩‍👧‍👦家", "👨‍👩‍👧‍👦家")]
    [InlineData("👨‍👩‍👧‍👦家人", "👨‍👩‍👧‍👦家…")]
    public void ANameIsShortenedByWhatAReaderSeesAsCharacters(string name, string logged)
    {
        Assert.Equal(logged, LoggedName.Of(name));
    }
}
