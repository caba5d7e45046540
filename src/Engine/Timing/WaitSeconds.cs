using System.Collections.Concurrent;

namespace Engine.Timing;

/// <summary>Waits on the engine's clock, never on the wall clock.</summary>
internal sealed class WaitSeconds : Wait
{
    // Durations come from a game's constants; past this many distinct ones, each wait is its own.
    private const int KeptDurations = 256;

    private static readonly ConcurrentDictionary<float, WaitSeconds> s_kept = new();

    private readonly float _seconds;

    private WaitSeconds(float seconds)
    {
        _seconds = seconds;
    }

    public static WaitSeconds Of(float seconds)
    {
        if (s_kept.TryGetValue(seconds, out WaitSeconds? kept))
        {
            return kept;
        }

        var wait = new WaitSeconds(seconds);
        return s_kept.Count < KeptDurations ? s_kept.GetOrAdd(seconds, wait) : wait;
    }

    internal override double Begin(GameClock clock) => clock.FrameTime + _seconds;

    // The epsilon keeps float sums such as 50 frames of 0.02 s from missing a 1 s wait by a hair.
    internal override bool IsOver(GameClock clock, double mark) => clock.FrameTime + 1e-6 >= mark;
}
