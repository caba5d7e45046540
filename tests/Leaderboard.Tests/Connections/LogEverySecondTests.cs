using System.Globalization;
using Leaderboard.Connections;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests.Connections;

/// <summary>A flood of one event is a line a second, each counting the events since the one before; none goes unreported.</summary>
public sealed class LogEverySecondTests
{
    // "n" notes an event, "+s" moves the clock on s seconds; each line is "second:count".
    public static TheoryData<string, string> Floods => new()
    {
        { "n +0.2 n +0.3 n +0.5", "0:1 1:2" },
        { "n +0.2 n +0.8 +5", "0:1 1:1" },
        { "n +1 n", "0:1 1:1" },
        { "n +2.5 n +0.1 n +0.9", "0:1 2.5:1 3.5:1" },
        { "n +0.999 n +0.001 +0.998 n +0.002", "0:1 1:1 2:1" },
        { "n +10", "0:1" },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void CountsWhatCameSinceTheLastLine(string events, string lines)
    {
        var clock = new FakeTimeProvider();
        DateTimeOffset start = clock.GetUtcNow();
        var written = new List<string>();
        var log = new LogEverySecond(clock, count => written.Add($"{(clock.GetUtcNow() - start).TotalSeconds.ToString(CultureInfo.InvariantCulture)}:{count}"));

        foreach (string step in events.Split(' '))
        {
            if (step == "n")
            {
                log.Note();
            }
            else
            {
                clock.Advance(TimeSpan.FromSeconds(double.Parse(step, CultureInfo.InvariantCulture)));
            }
        }

        Assert.Equal(lines, string.Join(' ', written));
    }
}
