using Engine.Audio;

namespace Engine.Testing;

/// <summary>A sound that ended before it began; one shared instance, so playing it costs nothing.</summary>
internal sealed class DiscardedVoice : IVoice
{
    public static readonly DiscardedVoice Instance = new();

    public bool IsPlaying => false;

    public bool IsPaused => false;

    public void Stop()
    {
    }

    public void Pause()
    {
    }

    public void Resume()
    {
    }

    public void SetSpeed(float speed)
    {
    }

    public void SetVolume(float volume)
    {
    }
}
