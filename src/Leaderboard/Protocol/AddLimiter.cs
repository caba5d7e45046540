using System.Net;
using Microsoft.Extensions.Options;

namespace Leaderboard.Protocol;

/// <summary>
/// At most so many adds a minute from one client: a client's minute starts with its first add and
/// holds that many; the next add after it starts a new one. It is applied by the handler rather
/// than as endpoint middleware because only "add" counts, and the action is inside the form body.
/// </summary>
internal sealed class AddLimiter
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly int _permits;
    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, Minute> _minutes = new();
    private long _nextSweep;

    public AddLimiter(IOptions<LeaderboardOptions> options, TimeProvider time)
    {
        _permits = options.Value.AddsPerMinute;
        _time = time;
        _nextSweep = time.GetTimestamp();
    }

    /// <summary>Takes one add from the client's allowance; false, with the wait until its next minute, when it has none left.</summary>
    public bool TryTake(IPAddress? address, out TimeSpan retryAfter) => TryTake(address, out retryAfter, out _);

    /// <param name="taken">When it was taken, for <see cref="GiveBack"/>.</param>
    public bool TryTake(IPAddress? address, out TimeSpan retryAfter, out long taken)
    {
        retryAfter = TimeSpan.Zero;
        long now = taken = _time.GetTimestamp();
        if (_permits == 0)
        {
            return true;
        }

        IPAddress client = ClientAddress.Of(address);
        lock (_lock)
        {
            SweepIfDue(now);
            if (!_minutes.TryGetValue(client, out Minute minute) || Elapsed(minute.Started, now) >= Window)
            {
                minute = new Minute(now, 0);
            }

            if (minute.Used >= _permits)
            {
                retryAfter = Window - Elapsed(minute.Started, now);
                return false;
            }

            _minutes[client] = minute with { Used = minute.Used + 1 };
            return true;
        }
    }

    /// <summary>
    /// Returns an add that stored nothing new (a win stored already), so a retry costs nothing; an
    /// add taken in a minute that is over is not owed to the next one.
    /// </summary>
    public void GiveBack(IPAddress? address, long taken)
    {
        if (_permits == 0)
        {
            return;
        }

        IPAddress client = ClientAddress.Of(address);
        long now = _time.GetTimestamp();
        lock (_lock)
        {
            if (_minutes.TryGetValue(client, out Minute minute) && minute.Used > 0
                && Elapsed(minute.Started, taken) >= TimeSpan.Zero && Elapsed(minute.Started, now) < Window)
            {
                _minutes[client] = minute with { Used = minute.Used - 1 };
            }
        }
    }

    // Clients whose minute is over are forgotten, so a stream of new addresses cannot grow the table for ever.
    private void SweepIfDue(long now)
    {
        if (Elapsed(_nextSweep, now) < TimeSpan.Zero)
        {
            return;
        }

        foreach ((IPAddress client, Minute minute) in _minutes)
        {
            if (Elapsed(minute.Started, now) >= Window)
            {
                _minutes.Remove(client);
            }
        }

        _nextSweep = now + (long)(Window.TotalSeconds * _time.TimestampFrequency);
    }

    private TimeSpan Elapsed(long from, long to) => _time.GetElapsedTime(from, to);

    private readonly record struct Minute(long Started, int Used);
}
