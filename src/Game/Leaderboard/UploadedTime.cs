using System.Globalization;

namespace Game.Leaderboard;

/// <summary>
/// The finishing time as the upload sends it, hh:mm:ss, from the clock's text, whose minutes go
/// past 59: "03:25" goes as "00:03:25", "62:00" as "01:02:00".
/// </summary>
public static class UploadedTime
{
    public static string Of(string shown)
    {
        int colon = shown.IndexOf(':');
        if (colon < 2
            || shown.Length - colon != 3
            || !int.TryParse(shown.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int minutes)
            || !int.TryParse(shown.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            // Not the clock's own text: sent as it always was.
            return "00:" + shown;
        }

        return (minutes / 60).ToString("D2", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("D2", CultureInfo.InvariantCulture) + shown[colon..];
    }
}
