using Engine.Audio;
using Engine.Behaviours;

namespace Game.Sound;

/// <summary>Sound effects by number on the node's own source, with an on/off switch.</summary>
public sealed class MusicControl : Behaviour
{
    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static MusicControl? ins;

    /// <summary>A sound number is an index here; a scene leaves the numbers it never plays empty.</summary>
    public SoundClip?[] audioclip_sound = Array.Empty<SoundClip?>();

    public bool SoundSwitch = true;

    private SoundSource Source => Node.Require<SoundSource>();

    public void playSound(int soundCount)
    {
        SoundClip? clip = soundCount >= 0 && soundCount < audioclip_sound.Length ? audioclip_sound[soundCount] : null;
        if (clip is null)
        {
            // The game only asks for numbers its scene supplies; anything else is a scene fault.
            Log.Write($"playSound: no clip {soundCount} in {Scenes.ActiveName}");
            return;
        }

        if (SoundSwitch)
        {
            Source.PlayOver(clip);
            return;
        }

        Preferences.SetInt("A6_Sound", 0);
        Source.Clip = clip;
        Source.Stop();
    }

    public void stopSound() => Source.Stop();

    /// <summary>Ends one sound and leaves the others sounding.</summary>
    public void stopSound(int soundCount)
    {
        if (soundCount >= 0 && soundCount < audioclip_sound.Length && audioclip_sound[soundCount] is { } clip)
        {
            Source.Stop(clip);
        }
    }

    protected override void OnFirstFrame()
    {
        ins = this;
    }

    protected override void OnRemoved()
    {
        if (ins == this)
        {
            ins = null;
        }
    }
}
