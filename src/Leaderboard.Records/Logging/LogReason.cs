namespace Leaderboard.Logging;

/// <summary>An exception told in one line: its message and its causes', outermost first, without the trace.</summary>
internal static class LogReason
{
    public static string Of(Exception exception)
    {
        var parts = new List<string>();
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            string message = e.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

            // Wrappers often repeat their cause's message word for word.
            if (message.Length > 0 && !parts.Any(p => p.Contains(message, StringComparison.Ordinal)))
            {
                parts.Add(message);
            }
        }

        return parts.Count > 0 ? string.Join(": ", parts) : exception.GetType().Name;
    }
}
