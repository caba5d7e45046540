using Engine.Audio;
using Engine.Headless;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public class SoundSourceTests
{
    private static (HeadlessHost Host, SoundSource Source) Player()
    {
        SoundSource? source = null;
        HeadlessHost host = TestScenes.Open(s => source = s.CreateNode("MusicControl").Add(new SoundSource()));
        host.Step();
        return (host, source!);
    }

    [Fact]
    public void Clips_played_over_each_other_overlap_and_stop_ends_all_of_them()
    {
        var (host, source) = Player();
        source.PlayOver(new SoundClip("sfx_3.wav", 1.6f));
        source.PlayOver(new SoundClip("sfx_2.wav", 0.9f));

        Assert.Equal(2, host.Audio.Sounding.Count());
        source.Stop();
        Assert.Empty(host.Audio.Sounding);
        Assert.Equal(new[] { "play", "play", "stop", "stop" }, host.Audio.Events.Select(e => e.Action));
    }

    [Fact]
    public void Stopping_one_clip_ends_only_its_voices()
    {
        var (host, source) = Player();
        var hum = new SoundClip("sfx_6.wav", 3f);
        source.PlayOver(hum);
        source.PlayOver(new SoundClip("sfx_0.wav", 0.4f));
        source.PlayOver(hum);

        source.Stop(hum);
        Assert.Equal(new[] { "sfx_0" }, host.Audio.Sounding.Select(v => v.Clip.Name));
        host.RunFor(0.5f);
        Assert.Equal(0, source.VoiceCount);
    }

    [Fact]
    public void A_clip_ends_on_its_own_after_its_length()
    {
        var (host, source) = Player();
        source.PlayOver(new SoundClip("tap.wav", 0.5f));
        host.RunFor(0.6f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.VoiceCount);
    }

    [Fact]
    public void Pause_and_play_resume_where_it_was_and_speed_applies_to_what_plays()
    {
        var (host, source) = Player();
        source.Clip = new SoundClip("music.ogg", 40f);
        source.Loop = true;
        source.Play();
        host.RunFor(2f);
        source.Pause();
        host.RunFor(5f);
        source.Play();
        source.Pitch = 1.4f;
        host.RunFor(1f);

        RecordingVoice voice = Assert.Single(host.Audio.Voices);
        Assert.Equal(2f + 1.4f, voice.Played, 1);
        Assert.Equal(new[] { "play", "pause", "resume", "speed" }, host.Audio.Events.Select(e => e.Action));
    }

    [Fact]
    public void A_disabled_or_hidden_source_is_silent()
    {
        var (host, source) = Player();
        source.Clip = new SoundClip("music.ogg", 40f);
        source.Play();
        source.Enabled = false;
        Assert.Empty(host.Audio.Sounding);
        source.PlayOver(new SoundClip("tap.wav", 1f));
        Assert.Empty(host.Audio.Sounding);

        source.Enabled = true;
        source.Play();
        source.Node.SetActive(false);
        Assert.Empty(host.Audio.Sounding);
    }

    [Fact]
    public void Background_music_starts_when_its_node_is_live_and_leaving_the_scene_silences_it()
    {
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node bg = s.CreateNode("BgMusic");
            bg.Add(new SoundSource { Clip = new SoundClip("music.ogg", 40f), Loop = true, PlayWhenShown = true });
        });
        host.Runtime.Scenes.Add(new Engine.Loading.SceneDefinition(1, "Other", _ => { }));
        host.Step();
        Assert.Single(host.Audio.Sounding);

        host.Runtime.Scenes.LoadAtEndOfFrame(1);
        host.Step();
        Assert.Empty(host.Audio.Sounding);
    }
}
