namespace Engine.Audio;

/// <summary>One clip playing. Stopped voices stay stopped.</summary>
public interface IVoice
{
    /// <summary>Sounding now: false once stopped, paused or played to its end.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    void Stop();

    void Pause();

    void Resume();

    void SetSpeed(float speed);

    void SetVolume(float volume);
}
