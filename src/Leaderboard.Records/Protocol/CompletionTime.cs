namespace Leaderboard.Protocol;

/// <summary>
/// A finishing time as the game sends it, "hh:mm:ss" ("00:03:25", "01:02:00"), kept as whole
/// seconds. Two digits of hours are all the format has room for, so 99:59:59 is the longest.
/// </summary>
internal static class CompletionTime
{
    public const int MaxSeconds = 99 * 3600 + 59 * 60 + 59;

    /// <summary>
    /// The timer ticks once more after the winning move, so a finished game reads at least 00:01;
    /// 00:00:00 is only ever an upload made up by hand.
    /// </summary>
    public const int MinSeconds = 1;

    private const int Length = 8;

    public static bool TryParse(string? text, out int seconds)
    {
        seconds = 0;
        if (text is null || text.Length != Length || text[2] != ':' || text[5] != ':')
        {
            return false;
        }

        if (!TryTwoDigits(text, 0, out int hours) || !TryTwoDigits(text, 3, out int minutes) || !TryTwoDigits(text, 6, out int secs)
            || minutes > 59 || secs > 59)
        {
            return false;
        }

        seconds = hours * 3600 + minutes * 60 + secs;
        return true;
    }

    public static string Format(int seconds) =>
        string.Create(Length, seconds, static (span, s) =>
        {
            WriteTwoDigits(span, s / 3600);
            span[2] = ':';
            WriteTwoDigits(span[3..], s / 60 % 60);
            span[5] = ':';
            WriteTwoDigits(span[6..], s % 60);
        });

    // ASCII digits only: char.IsDigit would also take Arabic-Indic and full-width digits.
    private static bool TryTwoDigits(string text, int at, out int value)
    {
        char tens = text[at];
        char ones = text[at + 1];
        value = (tens - '0') * 10 + (ones - '0');
        return tens is >= '0' and <= '9' && ones is >= '0' and <= '9';
    }

    private static void WriteTwoDigits(Span<char> span, int value)
    {
        span[0] = (char)('0' + value / 10);
        span[1] = (char)('0' + value % 10);
    }
}
