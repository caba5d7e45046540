using Engine.Audio;

namespace Engine.MonoGame;

/// <summary>A voice on the sound card, whose instance the audio output lets go of once it has finished.</summary>
public interface IReleasableVoice : IVoice
{
    bool HasFinished { get; }

    /// <summary>Starts the play; throws <see cref="Microsoft.Xna.Framework.Audio.InstancePlayLimitException"/> when too many sound at once.</summary>
    void Play(bool loop, float speed, float volume);

    void Release();
}
