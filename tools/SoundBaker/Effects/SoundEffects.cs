using SoundBaker.Dsp;
using SoundBaker.Music;

namespace SoundBaker.Effects;

/// <summary>
/// The game's short sounds, indexed by sound number. Everything is kept soft
/// and rounded: the players are six, and nothing should startle them.
/// </summary>
internal static class SoundEffects
{
    private const double TwoPi = 2 * Math.PI;

    public static double[][] All() =>
    [
        Tap(), Flip(), Launch(), Chime(), Oops(), Thud(), Charge(), LittleBell(), GameOver(), Tick(),
    ];

    /// <summary>0: a soft pop, a sine that drops quickly in pitch.</summary>
    public static double[] Tap()
    {
        double[] s = new double[Synth.Samples(0.12)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double hz = 320 + 620 * Math.Exp(-t / 0.012);
            phase += TwoPi * hz / Synth.SampleRate;
            s[i] = (Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)) * Synth.AttackDecay(t, 0.0015, 0.028);
        }

        return Finish(s);
    }

    /// <summary>1: a card turning, two papery flaps of swept band-passed noise.</summary>
    public static double[] Flip()
    {
        var noise = new NoiseSource(0xF11F);
        var paper = new StateVariableFilter();
        var air = new StateVariableFilter();
        double[] s = new double[Synth.Samples(0.32)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double n = noise.NextSigned();
            paper.Process(n, 1400 + 2600 * (t / 0.32), 1.3);
            air.Process(n, 700, 0.7);
            double flaps = Synth.AttackDecay(t, 0.008, 0.035) + 0.75 * Synth.AttackDecay(t - 0.11, 0.01, 0.05);
            double whoosh = Synth.Hump(t / 0.26);
            s[i] = paper.Band * flaps + 0.5 * air.Low * whoosh;
        }

        return Finish(s);
    }

    /// <summary>2: launch, a whoosh whose pitch climbs, with a faint rising whistle inside.</summary>
    public static double[] Launch()
    {
        var noise = new NoiseSource(0x1A0C);
        var filter = new StateVariableFilter();
        var second = new StateVariableFilter();
        const double length = 0.9;
        double[] s = new double[Synth.Samples(length)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double x = t / length;
            double centre = 260 * Math.Pow(11, x);
            // Two band-passes in a row narrow the noise enough to hear it climb.
            filter.Process(noise.NextSigned(), centre, 3.5);
            second.Process(filter.Band, centre, 3.5);
            phase += TwoPi * (220 * Math.Pow(4, x)) / Synth.SampleRate;
            double env = x < 0.4 ? Synth.Hump(x / 0.8) : Math.Pow(1 - (x - 0.4) / 0.6, 1.5);
            s[i] = (second.Band * 3 + 0.12 * Math.Sin(phase)) * env;
        }

        return Finish(s);
    }

    /// <summary>3: happy chime, a rising major arpeggio on bells with a sparkle on top.</summary>
    public static double[] Chime()
    {
        var track = new Track(Synth.Samples(1.6), 1, loops: false);
        string[] notes = ["C6", "E6", "G6", "C7"];
        for (int k = 0; k < notes.Length; k++)
        {
            double hz = Synth.MidiToHz(NoteParser.ToMidi(notes[k]));
            track.Mix(Voices.Bell(hz, 0.4), Synth.Samples(0.075 * k), 0.5);
            track.Mix(Voices.MusicBox(hz / 2), Synth.Samples(0.075 * k), 0.25);
        }

        track.Mix(Voices.Bell(Synth.MidiToHz(NoteParser.ToMidi("E7")), 0.3), Synth.Samples(0.34), 0.25);
        track.Mix(Voices.Bell(Synth.MidiToHz(NoteParser.ToMidi("G7")), 0.3), Synth.Samples(0.40), 0.18);
        return Finish(track.Channels[0]);
    }

    /// <summary>4: a gentle "oops", two soft notes stepping down, the second sagging a little.</summary>
    public static double[] Oops()
    {
        var track = new Track(Synth.Samples(0.8), 1, loops: false);
        track.Mix(Ocarina(Synth.MidiToHz(76), 0.16, sag: 0), 0, 0.9);
        track.Mix(Ocarina(Synth.MidiToHz(72), 0.4, sag: 0.9), Synth.Samples(0.2), 1.0);
        return Finish(track.Channels[0]);
    }

    /// <summary>A hollow, ocarina-like tone, mostly fundamental with a touch of odd harmonics.</summary>
    private static double[] Ocarina(double hz, double seconds, double sag)
    {
        const double release = 0.04;
        double[] s = new double[Synth.Samples(seconds + release * 6)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double bend = -sag * Math.Min(t, seconds) / seconds + 0.08 * Math.Sin(TwoPi * 5 * t);
            phase += TwoPi * hz * Math.Pow(2, bend / 12) / Synth.SampleRate;
            double env = Synth.Held(t, 0.018, 0.6, seconds, release);
            s[i] = (Math.Sin(phase) + 0.12 * Math.Sin(3 * phase) + 0.04 * Math.Sin(5 * phase)) * env;
        }

        Synth.FadeEdges(s, 0, 0.02);
        return s;
    }

    /// <summary>5: dull thud, a low falling thump with a puff of muffled noise.</summary>
    public static double[] Thud()
    {
        var noise = new NoiseSource(0x7D0D);
        var filter = new StateVariableFilter();
        double[] s = new double[Synth.Samples(0.4)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            phase += TwoPi * (52 + 75 * Math.Exp(-t / 0.045)) / Synth.SampleRate;
            filter.Process(noise.NextSigned(), 380, 0.7);
            s[i] = Math.Sin(phase) * Synth.AttackDecay(t, 0.002, 0.085) + 1.2 * filter.Low * Synth.AttackDecay(t, 0.001, 0.03);
        }

        return Finish(s);
    }

    /// <summary>
    /// 6: charging hum. Octave-spaced sines glide up one octave per loop under a
    /// bell-shaped loudness curve, so the hum seems to rise forever; the four
    /// swells start and end at silence, so the clip loops without a seam.
    /// </summary>
    public static double[] Charge()
    {
        const double length = 2.0;
        const double lowest = 55;
        const int components = 6;
        const int swells = 4;
        double centre = Math.Log2(440);
        double[] s = new double[Synth.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            double x = t / length;
            double sum = 0;
            for (int k = 0; k < components; k++)
            {
                double hz = lowest * Math.Pow(2, k + x);
                // Integral of the exponential glide; each component inherits the
                // phase its upper neighbour had at the start, so the wrap is smooth.
                double phase = TwoPi * lowest * length / Math.Log(2) * (Math.Pow(2, k + x) - 1);
                double weight = Math.Exp(-Math.Pow(Math.Log2(hz) - centre, 2) / (2 * 0.8 * 0.8));
                sum += weight * Math.Sin(phase);
            }

            s[i] = sum * Synth.Hump(x * swells % 1.0) * (0.6 + 0.4 * x);
        }

        return Finish(s, fade: false);
    }

    /// <summary>7: a little bell, one bright strike left to ring.</summary>
    public static double[] LittleBell()
    {
        var track = new Track(Synth.Samples(1.3), 1, loops: false);
        track.Mix(Voices.Bell(Synth.MidiToHz(NoteParser.ToMidi("A6")), 0.45), 0, 1.0);
        track.Mix(Voices.Bell(Synth.MidiToHz(NoteParser.ToMidi("E7")), 0.2), Synth.Samples(0.005), 0.15);
        return Finish(track.Channels[0]);
    }

    /// <summary>8: game over, a slow music-box line stepping down to rest on a warm major chord.</summary>
    public static double[] GameOver()
    {
        var track = new Track(Synth.Samples(2.7), 1, loops: false);
        string[] line = ["G5", "E5", "D5", "C5"];
        for (int k = 0; k < line.Length; k++)
        {
            double hz = Synth.MidiToHz(NoteParser.ToMidi(line[k]));
            track.Mix(Voices.Bell(hz, k == line.Length - 1 ? 0.7 : 0.45), Synth.Samples(0.36 * k), 0.45);
            track.Mix(Voices.MusicBox(hz / 2), Synth.Samples(0.36 * k), 0.2);
        }

        double rest = 0.36 * (line.Length - 1);
        foreach (string tone in new[] { "C4", "E4", "G4" })
        {
            track.Mix(Voices.Pad(Synth.MidiToHz(NoteParser.ToMidi(tone)), 1.0), Synth.Samples(rest), 0.16);
        }

        track.Mix(Voices.Bass(Synth.MidiToHz(NoteParser.ToMidi("C3")), 1.0), Synth.Samples(rest), 0.3);
        return Finish(track.Channels[0]);
    }

    /// <summary>9: a soft wooden tick, for buttons and footsteps.</summary>
    public static double[] Tick()
    {
        var noise = new NoiseSource(0x71C);
        var filter = new StateVariableFilter();
        double[] s = new double[Synth.Samples(0.07)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Synth.SampleRate;
            filter.Process(noise.NextSigned(), 3000, 0.8);
            s[i] = Math.Sin(TwoPi * 1350 * t) * Synth.AttackDecay(t, 0.0008, 0.007)
                + 0.7 * Math.Sin(TwoPi * 420 * t) * Synth.AttackDecay(t, 0.0015, 0.014)
                + 0.3 * filter.Band * Synth.AttackDecay(t, 0.0005, 0.004);
        }

        return Finish(s);
    }

    private static double[] Finish(double[] s, bool fade = true)
    {
        if (fade)
        {
            Synth.FadeEdges(s, 0.001, 0.01);
        }

        return s;
    }
}
