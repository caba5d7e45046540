namespace Engine.Audio;

/// <summary>The sound card, or a recorder in tests. Each play is a voice of its own.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip. <paramref name="speed"/> 1.4 plays 1.4 times faster and higher.</summary>
    IVoice Play(SoundClip clip, bool loop, float speed, float volume);
}
