/*
 * Scales audio in place to a common peak level. Normalise takes one peak over all channels from
 * Peak, so the balance between channels is kept.
 */
namespace SoundBaker.Output;

internal static class PeakNormaliser
{
    public const double TargetDbfs = -1.0;

    public static double Peak(double[][] channels)
    {
        double peak = 0;
        foreach (double[] channel in channels)
        {
            foreach (double s in channel)
            {
                peak = Math.Max(peak, Math.Abs(s));
            }
        }

        return peak;
    }

    /// <summary>Scales every channel by one factor so the loudest sample sits at <see cref="TargetDbfs"/>.</summary>
    public static void Normalise(double[][] channels)
    {
        double peak = Peak(channels);
        // Silence has no peak to scale from; dividing by zero would turn the samples into NaN.
        if (peak == 0)
        {
            return;
        }

        // Decibels become a linear factor: -1 dBFS is about 0.891, so a peak of 0.5 is scaled by
        // about 1.78.
        double scale = Math.Pow(10, TargetDbfs / 20) / peak;
        foreach (double[] channel in channels)
        {
            for (int i = 0; i < channel.Length; i++)
            {
                channel[i] *= scale;
            }
        }
    }
}
