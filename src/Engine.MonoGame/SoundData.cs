using Engine.Assets;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Engine.MonoGame;

/// <summary>
/// The platform side of one sound file, kept in <see cref="Engine.Audio.SoundClip.Native"/>: the
/// file decoded on any thread (its length known from the samples), and a <see cref="SoundEffect"/>
/// made from it on the main thread when it is first played.
/// </summary>
public sealed class SoundData
{
    private readonly object _gate = new();
    private byte[]? _wavFile;
    private byte[]? _pcm;
    private int _sampleRate;
    private int _channels;
    private bool _decoded;

    public SoundData(string filePath)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }

    public float LengthSeconds { get; private set; }

    public SoundEffect? Effect { get; private set; }

    public bool IsOgg => FilePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads and decodes the file if nobody has yet. Safe on any thread.</summary>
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

    /// <summary>The sound card's copy, made on first use. Main thread; throws when there is no sound device.</summary>
    public SoundEffect CreateEffect()
    {
        if (Effect is { } ready)
        {
            return ready;
        }

        Decode();
        lock (_gate)
        {
            SoundEffect effect = _wavFile is not null
                ? SoundEffect.FromStream(new MemoryStream(_wavFile, writable: false))
                : new SoundEffect(_pcm!, _sampleRate, _channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            Effect = effect;
            _wavFile = null;
            _pcm = null;
            return effect;
        }
    }

    private void DecodeOgg()
    {
        using var reader = new VorbisReader(FilePath);
        int channels = reader.Channels;
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"'{FilePath}' has {channels} channels; only mono and stereo play.");
        }

        var samples = new List<float[]>();
        long total = 0;
        var chunk = new float[reader.SampleRate * channels];
        int read;
        while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
        {
            samples.Add(chunk[..read]);
            total += read;
        }

        var pcm = new byte[total * 2];
        int o = 0;
        foreach (float[] block in samples)
        {
            foreach (float s in block)
            {
                short v = (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);
                pcm[o++] = (byte)v;
                pcm[o++] = (byte)(v >> 8);
            }
        }

        _pcm = pcm;
        _sampleRate = reader.SampleRate;
        _channels = channels;
        LengthSeconds = (float)((double)total / channels / reader.SampleRate);
    }
}
