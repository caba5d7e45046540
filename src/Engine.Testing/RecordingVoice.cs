using Engine.Audio;

namespace Engine.Testing;

/// <summary>A voice that "plays" for its clip's length on the engine's clock and records every call.</summary>
public sealed class RecordingVoice : IVoice
{
    private readonly RecordingAudio _audio;
    private readonly Func<double> _now;
    private double _playedBefore;
    private double _resumedAt;

    internal RecordingVoice(RecordingAudio audio, int id, SoundClip clip, bool loop, float speed, float volume, Func<double> now)
    {
        _audio = audio;
        Id = id;
        Clip = clip;
        Loop = loop;
        Speed = speed;
        Volume = volume;
        _now = now;
        _resumedAt = now();
    }

    public int Id { get; }

    public SoundClip Clip { get; }

    public bool Loop { get; }

    public float Speed { get; private set; }

    public float Volume { get; private set; }

    public bool IsStopped { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => !IsStopped && !IsPaused && (Loop || Played < Clip.LengthSeconds);

    /// <summary>Seconds of the clip played so far.</summary>
    public double Played => _playedBefore + (IsPaused || IsStopped ? 0 : (_now() - _resumedAt) * Speed);

    public void Stop()
    {
        if (!IsStopped)
        {
            _playedBefore = Played;
            IsStopped = true;
            _audio.Record("stop", this);
        }
    }

    public void Pause()
    {
        if (!IsStopped && !IsPaused)
        {
            _playedBefore = Played;
            IsPaused = true;
            _audio.Record("pause", this);
        }
    }

    public void Resume()
    {
        if (!IsStopped && IsPaused)
        {
            IsPaused = false;
            _resumedAt = _now();
            _audio.Record("resume", this);
        }
    }

    public void SetSpeed(float speed)
    {
        _playedBefore = Played;
        _resumedAt = _now();
        Speed = speed;
        _audio.Record("speed", this, speed);
    }

    public void SetVolume(float volume)
    {
        Volume = volume;
        _audio.Record("volume", this, volume);
    }
}
