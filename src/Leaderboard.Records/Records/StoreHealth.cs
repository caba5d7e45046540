using Leaderboard.Logging;

namespace Leaderboard.Records;

/// <summary>
/// Whether the database answers, told once when it stops and once when it answers again however
/// many calls fail in between: an outage is two lines in the log, not one a second. Only the
/// record book's loop reports to it, one call at a time.
/// </summary>
internal sealed class StoreHealth
{
    private readonly ILogger _log;
    private readonly string _store;
    private bool _down;

    public StoreHealth(ILogger log, string store)
    {
        _log = log;
        _store = store;
    }

    public bool IsDown => _down;

    public void Failed(Exception e)
    {
        if (_down)
        {
            _log.LogDebug(e, "The records still cannot be reached");
            return;
        }

        _down = true;
        _log.LogError("The records cannot be reached: {Reason}. Nothing is stored until they can be", LogReason.Of(e));
    }

    public void Answered()
    {
        if (_down)
        {
            _down = false;
            _log.LogInformation("The records can be reached again ({Store}); uploads are stored", _store);
        }
    }
}
