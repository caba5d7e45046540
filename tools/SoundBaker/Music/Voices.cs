using SoundBaker.Dsp;

namespace SoundBaker.Music;

/// <summary>
/// The instruments. Each renders one note, unscaled and about unit peak, as a
/// mono buffer long enough to hold its own release.
/// </summary>
internal static class Voices
{
    private const double TwoPi = 2 * Math.PI;

    /// <summary>Glockenspiel-like bar: a bright strike over a clean ringing fundamental.</summary>
    public static double[] Bell(double hz, double ring = 0.55)
    {
        // Ratios of a struck free bar; the upper ones die quickly, leaving the fundamental.
        double[] ratio = [1.0, 2.76, 5.40, 8.93];
        double[] level = [1.0, 0.32, 0.12, 0.05];
        double[] decay = [ring, ring * 0.32, ring * 0.12, ring * 0.06];
        double[] s = new double[Synth.Samples(ring * 5)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double sum = 0;
            for (int p = 0; p < ratio.Length; p++)
            {
                // Partials above 12 kHz only add glare on small speakers.
                if (hz * ratio[p] < 12000)
                {
                    sum += level[p] * Math.Exp(-t / decay[p]) * Math.Sin(TwoPi * hz * ratio[p] * t);
                }
            }

            s[i] = sum * Math.Min(1, t / 0.0015);
        }

        Synth.FadeEdges(s, 0, 0.05);
        return s;
    }

    /// <summary>Music-box tine: fundamental plus a faint twelfth, short and soft.</summary>
    public static double[] MusicBox(double hz)
    {
        double[] s = new double[Synth.Samples(1.2)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double body = Math.Sin(TwoPi * hz * t) * Math.Exp(-t / 0.35);
            double twelfth = 0.18 * Math.Sin(TwoPi * hz * 3 * t) * Math.Exp(-t / 0.08);
            s[i] = (body + twelfth) * Math.Min(1, t / 0.002);
        }

        Synth.FadeEdges(s, 0, 0.05);
        return s;
    }

    /// <summary>Two-operator FM pluck, a soft electric-piano sound whose brightness fades as it rings.</summary>
    public static double[] Pluck(double hz, double seconds)
    {
        const double release = 0.18;
        double[] s = new double[Synth.Samples(seconds + release * 5)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double index = 0.3 + 1.6 * Math.Exp(-t / 0.18);
            double modulator = Math.Sin(TwoPi * hz * t);
            double carrier = Math.Sin(TwoPi * hz * t + index * modulator);
            s[i] = carrier * Synth.Held(t, 0.004, 0.7, seconds, release);
        }

        Synth.FadeEdges(s, 0, 0.02);
        return s;
    }

    /// <summary>Round bass: sine with a little second and third harmonic for pitch on small speakers.</summary>
    public static double[] Bass(double hz, double seconds)
    {
        const double release = 0.06;
        double[] s = new double[Synth.Samples(seconds + release * 6)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double tone = Math.Sin(TwoPi * hz * t) + 0.35 * Math.Sin(2 * TwoPi * hz * t) + 0.12 * Math.Sin(3 * TwoPi * hz * t);
            s[i] = tone * Synth.Held(t, 0.006, 0.5, seconds, release) / 1.3;
        }

        Synth.FadeEdges(s, 0, 0.01);
        return s;
    }

    /// <summary>Slow, slightly chorused sustained tone for chords.</summary>
    public static double[] Pad(double hz, double seconds)
    {
        const double attack = 0.25;
        const double release = 0.5;
        double[] s = new double[Synth.Samples(seconds + release * 5)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double env;
            if (t < attack)
            {
                env = t / attack;
            }
            else if (t < seconds)
            {
                env = 1;
            }
            else
            {
                env = Math.Exp(-(t - seconds) / release);
            }

            double tone = Math.Sin(TwoPi * hz * 0.998 * t) + Math.Sin(TwoPi * hz * 1.002 * t)
                + 0.3 * Math.Sin(TwoPi * hz * 2.001 * t);
            s[i] = tone * env / 2.3;
        }

        Synth.FadeEdges(s, 0, 0.05);
        return s;
    }

    /// <summary>Soft kick: a short sine that drops in pitch.</summary>
    public static double[] Kick()
    {
        double[] s = new double[Synth.Samples(0.35)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double hz = 48 + 80 * Math.Exp(-t / 0.035);
            phase += TwoPi * hz / Synth.SampleRate;
            s[i] = Math.Sin(phase) * Synth.AttackDecay(t, 0.002, 0.12);
        }

        Synth.FadeEdges(s, 0, 0.03);
        return s;
    }

    /// <summary>Brushed snare: band-passed noise with a faint drum-head tone.</summary>
    public static double[] Brush(NoiseSource noise)
    {
        var filter = new StateVariableFilter();
        double[] s = new double[Synth.Samples(0.22)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            filter.Process(noise.NextSigned(), 2600, 0.8);
            double head = 0.35 * Math.Sin(TwoPi * 190 * t) * Math.Exp(-t / 0.03);
            s[i] = (filter.Band * 1.6 * Synth.AttackDecay(t, 0.003, 0.055)) + head;
        }

        Synth.FadeEdges(s, 0, 0.02);
        return s;
    }

    /// <summary>Shaker: a tick of high noise.</summary>
    public static double[] Shaker(NoiseSource noise)
    {
        var filter = new StateVariableFilter();
        double[] s = new double[Synth.Samples(0.09)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            filter.Process(noise.NextSigned(), 7000, 0.7);
            s[i] = filter.High * Synth.AttackDecay(t, 0.006, 0.022);
        }

        Synth.FadeEdges(s, 0, 0.01);
        return s;
    }

    /// <summary>
    /// Sleigh bells: a handful of tiny jingles struck a few milliseconds apart,
    /// each a cluster of inharmonic high partials, over a wash of bright noise.
    /// </summary>
    public static double[] SleighBells(NoiseSource noise)
    {
        double[] s = new double[Synth.Samples(0.3)];
        for (int jingle = 0; jingle < 5; jingle++)
        {
            double onset = noise.NextDouble() * 0.014;
            double decay = 0.04 + noise.NextDouble() * 0.05;
            double[] hz = new double[3];
            for (int p = 0; p < hz.Length; p++)
            {
                hz[p] = 4200 + noise.NextDouble() * 4200;
            }

            for (int i = 0; i < s.Length; i++)
            {
                double t = (double)i / Synth.SampleRate - onset;
                if (t < 0)
                {
                    continue;
                }

                double env = Synth.AttackDecay(t, 0.001, decay);
                double sum = 0;
                foreach (double f in hz)
                {
                    sum += Math.Sin(TwoPi * f * t);
                }

                s[i] += 0.12 * sum * env;
            }
        }

        var filter = new StateVariableFilter();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            filter.Process(noise.NextSigned(), 8000, 0.7);
            s[i] += 0.3 * filter.High * Synth.AttackDecay(t, 0.004, 0.05);
        }

        Synth.FadeEdges(s, 0, 0.03);
        return s;
    }
}
