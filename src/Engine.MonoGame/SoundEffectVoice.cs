using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>One play on the sound card.</summary>
public sealed class SoundEffectVoice : IReleasableVoice
{
    private SoundEffectInstance? _instance;
    private bool _stopped;

    public SoundEffectVoice(SoundEffectInstance instance)
    {
        _instance = instance;
    }

    public bool IsPlaying => !_stopped && _instance is { State: SoundState.Playing };

    public bool IsPaused => !_stopped && _instance is { State: SoundState.Paused };

    /// <summary>Stopped by a call or played to its end: its instance can go.</summary>
    public bool HasFinished => _instance is null || _stopped || _instance.State == SoundState.Stopped;

    public void Play(bool loop, float speed, float volume)
    {
        _instance!.IsLooped = loop;
        _instance.Pitch = MonoGameAudio.PitchFor(speed);
        _instance.Volume = Math.Clamp(volume, 0f, 1f);
        _instance.Play();
    }

    public void Stop()
    {
        _stopped = true;
        _instance?.Stop();
    }

    public void Pause()
    {
        if (!_stopped && _instance is { State: SoundState.Playing } i)
        {
            i.Pause();
        }
    }

    public void Resume()
    {
        if (!_stopped && _instance is { State: SoundState.Paused } i)
        {
            i.Resume();
        }
    }

    public void SetSpeed(float speed)
    {
        if (_instance is { } i)
        {
            i.Pitch = MonoGameAudio.PitchFor(speed);
        }
    }

    public void SetVolume(float volume)
    {
        if (_instance is { } i)
        {
            i.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void Release()
    {
        _stopped = true;
        _instance?.Dispose();
        _instance = null;
    }
}
