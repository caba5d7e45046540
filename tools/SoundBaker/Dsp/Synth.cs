namespace SoundBaker.Dsp;

internal static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then exponential decay.</summary>
    public static double AttackDecay(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        return t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// Held-note envelope: attack, exponential sag while held, then an
    /// exponential release that starts from wherever the sag had got to.
    /// </summary>
    public static double Held(double t, double attack, double sag, double length, double release)
    {
        if (t < 0)
        {
            return 0;
        }

        double held = t < attack ? t / attack : Math.Exp(-(t - attack) / sag);
        if (t <= length)
        {
            return held;
        }

        double atEnd = length < attack ? length / attack : Math.Exp(-(length - attack) / sag);
        return atEnd * Math.Exp(-(t - length) / release);
    }

    /// <summary>Smooth 0 → 1 → 0 over [0, 1].</summary>
    public static double Hump(double x) => x <= 0 || x >= 1 ? 0 : Math.Sin(Math.PI * x) * Math.Sin(Math.PI * x);

    /// <summary>Short linear fades at both ends so a clip never starts or stops on a step.</summary>
    public static void FadeEdges(double[] samples, double fadeIn, double fadeOut)
    {
        int inCount = Math.Min(samples.Length, Samples(fadeIn));
        for (int i = 0; i < inCount; i++)
        {
            samples[i] *= (double)i / inCount;
        }

        int outCount = Math.Min(samples.Length, Samples(fadeOut));
        for (int i = 0; i < outCount; i++)
        {
            samples[samples.Length - 1 - i] *= (double)i / outCount;
        }
    }
}
