using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Engine.MonoGame;

/// <summary>
/// One play of an Ogg file, opened and decoded a fifth of a second at a time on a worker while it
/// sounds, so music costs neither a wait before the first frame nor the whole piece in memory.
/// The sound card asks for more on the main thread; it gets what the worker has ready, or a
/// moment of silence while the worker is behind (at the start), never a decode on the main
/// thread. A looping play starts over at the end of the file. Its own buffers are reused; the
/// decoder still leaves short-lived garbage behind, about half a megabyte a second of music,
/// which is counted in <see cref="DecodingBytes"/> so that it never reads as a scene still
/// making things.
/// </summary>
public sealed class StreamedVoice : IReleasableVoice
{
    private const int ChunkFrames = 8192;
    private const int ChunksAhead = 3;

    // Enough silence for the worker to catch up: at the start, its first chunk takes a few milliseconds.
    private const int SilenceFrames = 1024;

    private readonly string _path;
    private readonly ILog _log;
    private readonly byte[] _silence;
    private VorbisReader? _reader;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly bool _loop;
    private readonly float[] _samples;
    private readonly ConcurrentQueue<byte[]> _free = new();
    private readonly ConcurrentQueue<(byte[] Buffer, int Length)> _ready = new();
    private readonly object _readerGate = new();
    private static long s_decodingBytes;
    private int _decoding;
    private volatile bool _atEnd;
    private bool _stopped;
    private bool _released;

    /// <param name="sampleRate">The file's rate and channels, read with its header when it was opened.</param>
    public StreamedVoice(string path, bool loop, int sampleRate, int channels, ILog log)
    {
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"'{path}' has {channels} channels; only mono and stereo play.");
        }

        _path = path;
        _log = log;
        _instance = new DynamicSoundEffectInstance(sampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        _loop = loop;
        _samples = new float[ChunkFrames * channels];
        _silence = new byte[SilenceFrames * channels * 2];
        for (int i = 0; i <= ChunksAhead; i++)
        {
            _free.Enqueue(new byte[_samples.Length * 2]);
        }

        _instance.BufferNeeded += (_, _) => Feed();
        DecodeAhead();
    }

    /// <summary>Everything every play's decoding has allocated since the start.</summary>
    public static long DecodingBytes => Interlocked.Read(ref s_decodingBytes);

    public bool IsPlaying => !_stopped && _instance.State == SoundState.Playing && !Drained;

    public bool IsPaused => !_stopped && _instance.State == SoundState.Paused;

    /// <summary>Stopped by a call or played to its end: its instance can go.</summary>
    public bool HasFinished => _released || _stopped || Drained;

    private bool Drained => _atEnd && _ready.IsEmpty && _instance.PendingBufferCount == 0;

    public void Play(bool loop, float speed, float volume)
    {
        _instance.Pitch = MonoGameAudio.PitchFor(speed);
        _instance.Volume = Math.Clamp(volume, 0f, 1f);
        Feed();
        _instance.Play();
    }

    public void Stop()
    {
        _stopped = true;
        _instance.Stop();
    }

    public void Pause()
    {
        if (!_stopped && _instance.State == SoundState.Playing)
        {
            _instance.Pause();
        }
    }

    public void Resume()
    {
        if (!_stopped && _instance.State == SoundState.Paused)
        {
            _instance.Resume();
        }
    }

    public void SetSpeed(float speed) => _instance.Pitch = MonoGameAudio.PitchFor(speed);

    public void SetVolume(float volume) => _instance.Volume = Math.Clamp(volume, 0f, 1f);

    public void Release()
    {
        if (_released)
        {
            return;
        }

        _released = true;
        _stopped = true;
        _instance.Dispose();
        lock (_readerGate)
        {
            _reader?.Dispose();
        }
    }

    /// <summary>
    /// Main thread: hands the sound card what is decoded and asks the worker for more. The card
    /// asks again only once a buffer has played, so it is never left with none: when the worker
    /// is behind, it gets a moment of silence.
    /// </summary>
    private void Feed()
    {
        while (!_released && _instance.PendingBufferCount < ChunksAhead && _ready.TryDequeue(out (byte[] Buffer, int Length) chunk))
        {
            Submit(chunk.Buffer, chunk.Length);
        }

        if (!_released && _instance.PendingBufferCount == 0 && !_atEnd)
        {
            _instance.SubmitBuffer(_silence);
        }

        DecodeAhead();
    }

    private void Submit(byte[] buffer, int length)
    {
        // The card copies the samples at once, so the buffer can be decoded into again.
        _instance.SubmitBuffer(buffer, 0, length);
        _free.Enqueue(buffer);
    }

    private void DecodeAhead()
    {
        if (_atEnd || _released || _ready.Count >= ChunksAhead || Interlocked.CompareExchange(ref _decoding, 1, 0) != 0)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static voice => voice.DecodeChunks(), this, preferLocal: false);
    }

    private void DecodeChunks()
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            lock (_readerGate)
            {
                while (!_released && !_atEnd && _ready.Count < ChunksAhead && _free.TryDequeue(out byte[]? buffer))
                {
                    int length = DecodeInto(buffer);
                    if (length == 0)
                    {
                        _free.Enqueue(buffer);
                        break;
                    }

                    _ready.Enqueue((buffer, length));
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // Released while a chunk was being decoded.
        }
        catch (Exception e)
        {
            // On a worker nothing may escape: a file that cannot be read ends its music, not the game.
            _log.Write($"audio: {Path.GetFileName(_path)} stopped playing: {e.Message}");
            _atEnd = true;
        }
        finally
        {
            Interlocked.Add(ref s_decodingBytes, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            Volatile.Write(ref _decoding, 0);
        }
    }

    /// <summary>The next chunk as 16-bit samples, in bytes; 0 at the end of a play that does not loop. Under the reader's lock.</summary>
    private int DecodeInto(byte[] buffer)
    {
        if (_released)
        {
            return 0;
        }

        _reader ??= new VorbisReader(_path);
        int read = _reader.ReadSamples(_samples, 0, _samples.Length);
        if (read == 0 && _loop && _reader.SamplePosition > 0)
        {
            _reader.SamplePosition = 0;
            read = _reader.ReadSamples(_samples, 0, _samples.Length);
        }

        if (read == 0)
        {
            _atEnd = true;
            return 0;
        }

        for (int i = 0; i < read; i++)
        {
            short v = (short)Math.Clamp((int)MathF.Round(_samples[i] * 32767f), short.MinValue, short.MaxValue);
            buffer[2 * i] = (byte)v;
            buffer[2 * i + 1] = (byte)(v >> 8);
        }

        return read * 2;
    }
}
