namespace SoundBaker.Dsp;

/// <summary>
/// A mix bus of one or two channels. A looping track wraps everything that
/// runs past its end back to the start, so release tails of the last bar
/// sound under the first one and the loop point has no seam.
/// </summary>
internal sealed class Track
{
    public Track(int length, int channels, bool loops)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels));
        }

        Length = length;
        Loops = loops;
        Channels = new double[channels][];
        for (int c = 0; c < channels; c++)
        {
            Channels[c] = new double[length];
        }
    }

    public int Length { get; }

    public bool Loops { get; }

    public double[][] Channels { get; }

    /// <summary>Adds <paramref name="sound"/> from sample <paramref name="start"/>; pan runs from -1 (left) to 1 (right).</summary>
    public void Mix(double[] sound, long start, double gain, double pan = 0)
    {
        double left;
        double right;
        if (Channels.Length == 1)
        {
            left = gain;
            right = 0;
        }
        else
        {
            // Equal-power pan, scaled so the centre keeps unity gain per side.
            double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
            left = gain * Math.Cos(angle) * Math.Sqrt(2);
            right = gain * Math.Sin(angle) * Math.Sqrt(2);
        }

        for (int i = 0; i < sound.Length; i++)
        {
            long at = start + i;
            if (Loops)
            {
                at %= Length;
                if (at < 0)
                {
                    at += Length;
                }
            }
            else if (at < 0 || at >= Length)
            {
                continue;
            }

            Channels[0][at] += sound[i] * left;
            if (Channels.Length == 2)
            {
                Channels[1][at] += sound[i] * right;
            }
        }
    }
}
