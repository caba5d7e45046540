using System.Net;
using Leaderboard.Protocol;

namespace Leaderboard.Teacher;

/// <summary>
/// Wrong passwords from one address: after <see cref="MaxFailures"/> within <see cref="Window"/>,
/// every sign-in from it is refused, the right password too, until the window since its first
/// failure has passed. A right password clears the count.
/// </summary>
internal sealed class SignInLimiter
{
    public const int MaxFailures = 5;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    private readonly TimeProvider _time;
    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, Failures> _failures = new();

    public SignInLimiter(TimeProvider time)
    {
        _time = time;
    }

    /// <summary>False, with the wait, when the address has used up its tries.</summary>
    public bool MayTry(IPAddress? address, out TimeSpan retryAfter)
    {
        IPAddress client = ClientAddress.Of(address);
        long now = _time.GetTimestamp();
        retryAfter = TimeSpan.Zero;
        lock (_lock)
        {
            if (!_failures.TryGetValue(client, out Failures failures))
            {
                return true;
            }

            TimeSpan since = _time.GetElapsedTime(failures.First, now);
            if (since >= Window)
            {
                _failures.Remove(client);
                return true;
            }

            retryAfter = Window - since;
            return failures.Count < MaxFailures;
        }
    }

    public void Failed(IPAddress? address)
    {
        IPAddress client = ClientAddress.Of(address);
        long now = _time.GetTimestamp();
        lock (_lock)
        {
            // Forgotten once their window is over, so many addresses cannot grow the table for ever.
            foreach ((IPAddress other, Failures old) in _failures)
            {
                if (_time.GetElapsedTime(old.First, now) >= Window)
                {
                    _failures.Remove(other);
                }
            }

            _failures[client] = _failures.TryGetValue(client, out Failures failures)
                ? failures with { Count = failures.Count + 1 }
                : new Failures(now, 1);
        }
    }

    public void Succeeded(IPAddress? address)
    {
        lock (_lock)
        {
            _failures.Remove(ClientAddress.Of(address));
        }
    }

    private readonly record struct Failures(long First, int Count);
}
