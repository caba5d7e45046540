namespace Engine.MonoGame;

/// <summary>
/// Durations counted into fixed buckets of <see cref="BucketMilliseconds"/>, so that percentiles of
/// a whole run cost no memory per frame. Longer ones than the last bucket count in it; the true
/// maximum is kept apart.
/// </summary>
public sealed class TimeHistogram
{
    public const double BucketMilliseconds = 0.02;
    private const int Buckets = 5000;

    private readonly int[] _counts = new int[Buckets];

    public int Count { get; private set; }

    public double MaxMilliseconds { get; private set; }

    public void Add(double milliseconds)
    {
        int bucket = (int)(Math.Max(0.0, milliseconds) / BucketMilliseconds);
        _counts[Math.Min(bucket, Buckets - 1)]++;
        Count++;
        MaxMilliseconds = Math.Max(MaxMilliseconds, milliseconds);
    }

    /// <summary>The upper edge of the bucket that holds the given fraction of the durations; 0 when empty.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0.0;
        }

        long wanted = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= wanted)
            {
                return Math.Min((i + 1) * BucketMilliseconds, MaxMilliseconds);
            }
        }

        return MaxMilliseconds;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
        MaxMilliseconds = 0.0;
    }
}
