namespace Leaderboard.Logging;

/// <summary>How much each log line carries besides its message.</summary>
/// <param name="Timestamps">Off under systemd, whose journal stamps every line itself.</param>
/// <param name="Verbose">Adds the category and each exception's whole trace.</param>
internal sealed record LineFormat(bool Timestamps, bool Verbose, TimeProvider Clock)
{
    /// <summary>Set by systemd when standard output goes to the journal.</summary>
    public const string JournalVariable = "JOURNAL_STREAM";

    public static LineFormat ForThisProcess(bool verbose) =>
        new(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(JournalVariable)), verbose, TimeProvider.System);
}
