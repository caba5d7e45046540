using Engine.Assets;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Engine.MonoGame;

/// <summary>
/// The platform side of one sound file, kept in <see cref="Engine.Audio.SoundClip.Native"/>. A
/// WAVE file is read on any thread and becomes a <see cref="SoundEffect"/> on the main thread when
/// it is first played. An Ogg file (music) is only opened for its length: each play streams it.
/// </summary>
public sealed class SoundData
{
    private readonly object _gate = new();
    private byte[]? _wavFile;
    private bool _decoded;

    public SoundData(string filePath)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }

    public float LengthSeconds { get; private set; }

    /// <summary>An Ogg file's rate and channels, read with its length.</summary>
    public int SampleRate { get; private set; }

    public int Channels { get; private set; }

    public SoundEffect? Effect { get; private set; }

    public bool IsOgg => FilePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the file (an Ogg file's header only) if nobody has yet. Safe on any thread.</summary>
    public void Decode()
    {
        lock (_gate)
        {
            if (_decoded)
            {
                return;
            }

            if (IsOgg)
            {
                DecodeOgg();
            }
            else
            {
                byte[] file = File.ReadAllBytes(FilePath);
                WavInfo info = WavInfo.Parse(file, FilePath);
                _wavFile = file;
                LengthSeconds = info.LengthSeconds;
            }

            _decoded = true;
        }
    }

    /// <summary>The sound card's copy of a WAVE file, made on first use. Main thread; throws when there is no sound device.</summary>
    public SoundEffect CreateEffect()
    {
        if (Effect is { } ready)
        {
            return ready;
        }

        Decode();
        lock (_gate)
        {
            if (_wavFile is null)
            {
                throw new InvalidOperationException($"'{FilePath}' is streamed, not loaded as a whole.");
            }

            SoundEffect effect = SoundEffect.FromStream(new MemoryStream(_wavFile, writable: false));
            Effect = effect;
            _wavFile = null;
            return effect;
        }
    }

    private void DecodeOgg()
    {
        if (OggLength.Read(FilePath) is ({ } rate, { } channels, { } samples) && channels is 1 or 2)
        {
            LengthSeconds = (float)((double)samples / rate);
            SampleRate = rate;
            Channels = channels;
            return;
        }

        using var reader = new VorbisReader(FilePath);
        if (reader.Channels is not (1 or 2))
        {
            throw new InvalidDataException($"'{FilePath}' has {reader.Channels} channels; only mono and stereo play.");
        }

        LengthSeconds = (float)((double)reader.TotalSamples / reader.SampleRate);
        SampleRate = reader.SampleRate;
        Channels = reader.Channels;
    }
}
