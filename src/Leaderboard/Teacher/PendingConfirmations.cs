using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Leaderboard.Teacher;

/// <summary>
/// What the teacher asked for and has still to confirm (a restore, a reset), under a random key
/// the confirming form sends back; a key is good for one confirmation and a few minutes.
/// </summary>
internal sealed class PendingConfirmations
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    // A page left open many times over holds at most this many.
    private const int MaxPending = 8;

    private readonly TimeProvider _time;
    private readonly ConcurrentDictionary<string, (object Change, long Asked)> _pending = new(StringComparer.Ordinal);

    public PendingConfirmations(TimeProvider time)
    {
        _time = time;
    }

    public string Add(object change)
    {
        long now = _time.GetTimestamp();
        foreach ((string key, (object _, long asked)) in _pending)
        {
            if (_time.GetElapsedTime(asked, now) >= Lifetime)
            {
                _pending.TryRemove(key, out _);
            }
        }

        while (_pending.Count >= MaxPending && _pending.OrderBy(p => p.Value.Asked).FirstOrDefault() is { Key: { } oldest })
        {
            _pending.TryRemove(oldest, out _);
        }

        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _pending[id] = (change, now);
        return id;
    }

    /// <summary>The change under <paramref name="id"/>, taken out; null when there is none of that type or it is too old.</summary>
    public T? Take<T>(string? id)
        where T : class
    {
        if (id is null || !_pending.TryRemove(id, out var entry))
        {
            return null;
        }

        return _time.GetElapsedTime(entry.Asked) < Lifetime ? entry.Change as T : null;
    }
}
