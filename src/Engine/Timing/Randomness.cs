namespace Engine.Timing;

/// <summary>
/// Random numbers: one shared uniform draw, and fresh generators seeded from the clock. Tests pass a
/// seed so that both become repeatable.
/// </summary>
public sealed class Randomness
{
    private readonly Random _shared;
    private readonly Func<int> _clockSeed;

    public Randomness(int? seed = null)
    {
        if (seed is { } s)
        {
            _shared = new Random(s);
            var seeds = new Random(unchecked(s * 31 + 7));
            _clockSeed = () => seeds.Next();
        }
        else
        {
            _shared = new Random();
            _clockSeed = () => Environment.TickCount;
        }
    }

    /// <summary>A uniform integer in [min, maxExclusive) from the shared generator.</summary>
    public int Range(int min, int maxExclusive) => _shared.Next(min, maxExclusive);

    /// <summary>A uniform float in [0, 1) from the shared generator.</summary>
    public float Value() => (float)_shared.NextDouble();

    /// <summary>A new generator seeded from the system clock (from the test seed in tests).</summary>
    public Random NewClockSeeded() => new(_clockSeed());
}
