using Engine.Audio;
using Engine.Scenes;
using Game.Sound;

namespace Game.Scenes;

/// <summary>The two sound objects every scene with sound has: the effect player and "BgMusic".</summary>
internal static class SoundPlayerBuilder
{
    public static MusicControl AddPlayer(Scene scene, IReadOnlyList<int> numbers)
    {
        Node node = scene.CreateNode("MusicControl");
        node.Add(new SoundSource());
        var clips = new SoundClip?[10];
        foreach (int n in numbers)
        {
            clips[n] = scene.Runtime.Assets.Sound(GameArt.Sound(n));
        }

        return node.Add(new MusicControl { audioclip_sound = clips, SoundSwitch = SoundChoice.IsOn(scene.Runtime.Preferences) });
    }

    public static SoundSource AddMusic(Scene scene, string path) =>
        scene.CreateNode(NodeNames.Music).Add(new SoundSource
        {
            Clip = scene.Runtime.Assets.Sound(path),
            Loop = true,
            // Sound turned off at a parent's last visit stays off; the menu starts the music again.
            PlayWhenShown = SoundChoice.IsOn(scene.Runtime.Preferences),
        });

    public static IEnumerable<string> Paths(IReadOnlyList<int> numbers, string music) =>
        numbers.Select(GameArt.Sound).Append(music);
}
