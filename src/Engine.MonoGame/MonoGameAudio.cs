using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// Sound through MonoGame: every play is its own instance on the sound card, music streamed. The
/// card is opened when asked, once the window's first frame is on screen; music asked for before
/// then starts sounding once it is open. When there is no
/// sound device the game goes on silently: it says so once in the log and hands out silent voices
/// that still last as long as their clips, so nothing that waits on a sound changes.
/// </summary>
public sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    private readonly ILog _log;
    private readonly List<IReleasableVoice> _voices = new();
    private bool _reportedLimit;
    private bool _deviceWorks;
    private Task? _opening;

    public MonoGameAudio(ILog log)
    {
        _log = log;
    }

    /// <summary>Opens the sound card on a worker, once; plays asked for until it is open wait for it.</summary>
    public void Open()
    {
        _opening ??= Task.Run(static () =>
        {
            AlsaErrors.Silence();
            try
            {
                using var silence = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            }
            catch (Exception)
            {
                // No device: the first play finds that out again and the game goes silent.
            }
        });
    }

    // MonoGame opens its sound device unguarded: no play may race the opening.
    private bool IsOpen => _opening is { IsCompleted: true };

    /// <summary>True once the sound device has failed; every later play is silent.</summary>
    public bool IsSilent { get; private set; }

    /// <summary>MonoGame's pitch is in octaves from -1 to 1; a speed factor of 2 is one octave up.</summary>
    public static float PitchFor(float speed) =>
        speed <= 0f || float.IsNaN(speed) ? -1f : Math.Clamp(MathF.Log2(speed), -1f, 1f);

    public IVoice Play(SoundClip clip, bool loop, float speed, float volume)
    {
        if (clip.Native is not SoundData data)
        {
            _log.Write($"audio: '{clip.Path}' was not opened by this platform; it plays silently");
            return new SilentVoice(clip.LengthSeconds, loop, speed);
        }

        if (IsSilent)
        {
            return new SilentVoice(clip.LengthSeconds, loop, speed);
        }

        if (!IsOpen)
        {
            return new WaitingVoice(clip, loop, speed, volume, (s, v) => IsOpen ? Play(clip, loop, s, v) : null);
        }

        IReleasableVoice voice;
        try
        {
            voice = data.IsOgg ? new StreamedVoice(data.FilePath, loop, data.SampleRate, data.Channels, _log) : new SoundEffectVoice(data.CreateEffect().CreateInstance());
        }
        catch (Exception e)
        {
            // Before any sound has worked, a failure means no device; afterwards, a bad file.
            if (_deviceWorks)
            {
                _log.Write($"audio: '{clip.Path}' cannot play ({e.GetType().Name}: {e.Message})");
            }
            else
            {
                GoSilent(e);
            }

            return new SilentVoice(clip.LengthSeconds, loop, speed);
        }

        _deviceWorks = true;

        ReleaseFinished();
        try
        {
            voice.Play(loop, speed, volume);
        }
        catch (InstancePlayLimitException)
        {
            voice.Release();
            if (!_reportedLimit)
            {
                _reportedLimit = true;
                _log.Write("audio: too many sounds at once; extra ones play silently");
            }

            return new SilentVoice(clip.LengthSeconds, loop, speed);
        }

        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (IReleasableVoice v in _voices)
        {
            v.Release();
        }

        _voices.Clear();
    }

    private void GoSilent(Exception e)
    {
        IsSilent = true;
        _log.Write($"audio: no sound device ({e.GetType().Name}: {e.Message}); the game runs silently");
    }

    private void ReleaseFinished()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].HasFinished)
            {
                _voices[i].Release();
                _voices.RemoveAt(i);
            }
        }
    }
}
