/*
 * Checks the sound switch, the overlapping effects and the looping music of the play scene's
 * MusicControl. Most tests begin with PlayScenePlayer, ask for clips by number, and then read the
 * host's recorded audio, preference writes and log. Effects are told from the music by their sfx_
 * prefix, because both are recorded on the same host.
 */
using Engine.Audio;
using Engine.Testing;
using Game.Sound;
using Game.Tests.Support;

namespace Game.Tests.Sound;

public class MusicControlTests
{
    /// <summary>
    /// The step lets the scene start its music; the records are then cleared, so Played holds just
    /// what the test asks for. The music's voice is still listed afterwards.
    /// </summary>
    private static (HeadlessHost Host, MusicControl Player) PlayScenePlayer()
    {
        var (host, _) = PlayScene.Opened(3);
        host.Step();
        host.Audio.Clear();
        return (host, MusicControl.ins!);
    }

    /// <summary>
    /// The cast needs the host to use MemoryPreferences, which keeps a list of its writes.
    /// </summary>
    private static IEnumerable<(string Key, int Value)> Writes(HeadlessHost host) => ((MemoryPreferences)host.Preferences).Writes;

    [Fact]
    public void With_the_switch_on_clips_overlap_and_nothing_is_stored()
    {
        var (host, player) = PlayScenePlayer();
        Assert.True(player.SoundSwitch);
        player.playSound(3);
        player.playSound(1);

        Assert.Equal(new[] { "sfx_3", "sfx_1" }, host.Audio.Played);
        Assert.Equal(2, host.Audio.Sounding.Count(v => v.Clip.Name.StartsWith("sfx_", StringComparison.Ordinal)));
        Assert.DoesNotContain(Writes(host), w => w.Key == "A6_Sound");
    }

    /// <summary>
    /// A request made while the switch is off still does work: it ends the clip that was playing,
    /// stores 0 under A6_Sound and puts the requested clip on the source, but does not play it.
    /// </summary>
    [Fact]
    public void With_the_switch_off_a_request_is_silent_stops_what_plays_and_writes_zero()
    {
        var (host, player) = PlayScenePlayer();
        player.playSound(2);
        player.SoundSwitch = false;
        player.playSound(3);

        Assert.Equal(new[] { "sfx_2" }, host.Audio.Played);
        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name.StartsWith("sfx_", StringComparison.Ordinal));
        Assert.Equal(("A6_Sound", 0), Assert.Single(Writes(host)));
        // The fallback of 7 differs from the stored 0, so reading 0 proves that the value was
        // written.
        Assert.Equal(0, host.Preferences.GetInt("A6_Sound", 7));
        Assert.Equal("sfx_3", player.Node.Require<SoundSource>().Clip!.Name);
    }

    [Fact]
    public void stopSound_ends_every_overlapping_clip_but_not_the_music()
    {
        var (host, player) = PlayScenePlayer();
        player.playSound(2);
        player.playSound(6);
        player.stopSound();

        Assert.DoesNotContain(host.Audio.Sounding, v => v.Clip.Name.StartsWith("sfx_", StringComparison.Ordinal));
        Assert.Contains(host.Audio.Voices, v => v.Clip.Name == "music_play" && v.IsPlaying);
    }

    /// <summary>
    /// The switch is turned off before the scene is opened again. The second visit has to start
    /// with it on, so the earlier choice does not carry over.
    /// </summary>
    [Fact]
    public void The_music_loops_from_the_start_and_a_new_visit_starts_with_the_switch_on()
    {
        HeadlessHost host = PlayScene.Host(3);
        host.Open("MainScene");
        host.Step();
        RecordingVoice music = Assert.Single(host.Audio.Voices, v => v.Clip.Name == "music_play");
        Assert.True(music.Loop && music.IsPlaying);

        MusicControl.ins!.SoundSwitch = false;
        // MusicControl.ins is read again after this, because the new visit has its own player.
        host.Open("MainScene");
        host.Step();
        Assert.True(MusicControl.ins!.SoundSwitch);
    }

    /// <summary>
    /// Neither 7 nor 12 has a clip here. Each request must add its own log line, which gives two,
    /// and must not throw.
    /// </summary>
    [Fact]
    public void A_number_without_a_clip_plays_nothing_and_says_so_in_the_log()
    {
        var (host, player) = PlayScenePlayer();
        player.playSound(7);
        player.playSound(12);
        Assert.Empty(host.Audio.Played);
        Assert.Equal(2, host.Log.Lines.Count(l => l.StartsWith("playSound: no clip", StringComparison.Ordinal)));
    }
}
