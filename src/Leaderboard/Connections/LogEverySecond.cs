namespace Leaderboard.Connections;

/// <summary>
/// One log line a second at most for an event that a flood repeats thousands of times a second.
/// Each line counts the events since the one before; events held back are written a second after
/// the last line, so none goes unreported.
/// </summary>
internal sealed class LogEverySecond(TimeProvider time, Action<int> write)
{
    private static readonly TimeSpan s_every = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private long _lastLine;
    private int _since;
    private ITimer? _catchUp;

    public void Note()
    {
        int count;
        lock (_lock)
        {
            _since++;
            long now = time.GetTimestamp();
            if (_lastLine != 0 && time.GetElapsedTime(_lastLine, now) < s_every)
            {
                _catchUp ??= time.CreateTimer(_ => CatchUp(), null, s_every - time.GetElapsedTime(_lastLine, now), Timeout.InfiniteTimeSpan);
                return;
            }

            count = Take(now);
        }

        write(count);
    }

    private void CatchUp()
    {
        int count;
        lock (_lock)
        {
            _catchUp?.Dispose();
            _catchUp = null;
            count = Take(time.GetTimestamp());
        }

        if (count > 0)
        {
            write(count);
        }
    }

    private int Take(long now)
    {
        _lastLine = now;
        int count = _since;
        _since = 0;
        return count;
    }
}
