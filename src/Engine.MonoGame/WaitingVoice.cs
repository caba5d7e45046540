using Engine.Audio;

namespace Engine.MonoGame;

/// <summary>
/// A play asked for before the sound card is open (the first scene's music, while the window's
/// first frame is made). Until then it counts as playing, as a silent voice does; the first time
/// it is looked at on the main thread once the card is open, a looping play starts sounding from
/// its start. A play that does not loop was a moment's sound and stays silent.
/// </summary>
internal sealed class WaitingVoice : IVoice
{
    private readonly SilentVoice _silent;
    private readonly Func<float, float, IVoice?> _sound;
    private IVoice? _real;
    private bool _asked;
    private float _speed;
    private float _volume;

    /// <param name="sound">Makes the real play at a speed and volume once the card is open; null until then.</param>
    public WaitingVoice(SoundClip clip, bool loop, float speed, float volume, Func<float, float, IVoice?> sound)
    {
        _silent = new SilentVoice(clip.LengthSeconds, loop, speed);
        _sound = sound;
        _asked = !loop;
        _speed = speed;
        _volume = volume;
    }

    public bool IsPlaying => Current.IsPlaying;

    public bool IsPaused => Current.IsPaused;

    public void Stop()
    {
        Current.Stop();
        _asked = true;
    }

    public void Pause() => Current.Pause();

    public void Resume() => Current.Resume();

    public void SetSpeed(float speed)
    {
        _speed = speed;
        Current.SetSpeed(speed);
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        Current.SetVolume(volume);
    }

    private IVoice Current
    {
        get
        {
            if (_real is null && !_asked && _sound(_speed, _volume) is { } real)
            {
                _asked = true;
                if (_silent.IsPaused)
                {
                    real.Pause();
                }

                _real = real;
            }

            return _real ?? _silent;
        }
    }
}
