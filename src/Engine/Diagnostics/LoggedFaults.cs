namespace Engine.Diagnostics;

/// <summary>
/// Writes each distinct fault to the log once, with the exception, and lets the game go on: a fault
/// repeating every frame would otherwise fill the log sixty times a second.
/// </summary>
public sealed class LoggedFaults : Faults
{
    /// <summary>Distinct faults remembered; past this the log says so once and stays quiet.</summary>
    public const int MaxDistinct = 1000;

    private readonly ILog _log;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private bool _full;

    public LoggedFaults(ILog log)
    {
        _log = log;
    }

    public int Reported { get; private set; }

    public override void Report(string where, Exception? exception = null)
    {
        Reported++;
        if (_full)
        {
            return;
        }

        if (_seen.Count >= MaxDistinct)
        {
            _full = true;
            _log.Write($"fault: {MaxDistinct} distinct faults logged; later ones are not");
            return;
        }

        if (_seen.Add(Key(where, exception)))
        {
            _log.Write(exception is null ? $"fault: {where}" : $"fault: {where}: {exception}");
        }
    }

    // The same call failing the same way, wherever its message varies.
    private static string Key(string where, Exception? exception)
    {
        if (exception is null)
        {
            return where;
        }

        string trace = exception.StackTrace ?? "";
        int end = trace.IndexOf('\n');
        return $"{where}|{exception.GetType().FullName}|{(end < 0 ? trace : trace[..end])}";
    }
}
