/*
 * Checks the in-game menu: opening it by tap or Esc, closing it, switching the sound and going
 * back to the title. The menu button lies in the world and is tapped at its position, while the
 * buttons inside the menu are on a canvas and go through TapUi. Board taps and menu taps share the
 * same screen, so several tests check that one is not taken for the other. The sound choice is
 * kept in preferences, which one test shares between two hosts to imitate a restart.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Testing;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Flow;
using Game.Sound;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class MenuTests
{
    /// <summary>
    /// Taps the button where it stands in the world, then takes a short step so that the tap is
    /// handled before the caller looks at the state.
    /// </summary>
    private static void TapMenuButton(HeadlessHost host)
    {
        host.TapWorld(new Vector2(host.Scene!.Require("MenuButton").Position.X, host.Scene.Require("MenuButton").Position.Y));
        host.Step(0.02f);
    }

    /// <summary>
    /// FindAny also finds the canvas while it is inactive, so a button can be looked up whether or
    /// not the menu is open.
    /// </summary>
    private static Button MenuButton(Scene scene, string name) => scene.FindAny("MenuGameCanvas")!.FindInTree(name)!.Require<Button>();

    [Fact]
    public void The_menu_button_opens_the_menu_and_no_tap_pushes_until_it_closes()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        var driver = new BoardDriver(host);
        host.RunFor(0.3f);

        TapMenuButton(host);
        Assert.True(board.State.IsMenuOpen);
        Assert.True(scene.Require("MenuGameCanvas").ActiveSelf);
        // The tap that opens the menu must not also count as the first board tap, which would
        // start aiming.
        Assert.False(board.State.IsAiming);

        float x = board.State.Saint.Position.X;
        driver.TapOnBoard();
        host.RunFor(0.3f);
        Assert.False(board.State.IsAiming);
        // The saint keeps walking behind the open menu: it blocks pushes but does not stop the
        // board.
        Assert.NotEqual(x, board.State.Saint.Position.X);

        host.TapUi(MenuButton(scene, "returnGameButton").Node);
        host.Step(0.02f);
        Assert.False(board.State.IsMenuOpen);
        Assert.False(scene.FindAny("MenuGameCanvas")!.ActiveSelf);
        // The tap that closes the menu must not reach the board either.
        Assert.False(board.State.IsAiming);

        // The same tap that did nothing under the menu now starts aiming, which shows that the
        // menu was what held it back.
        driver.TapOnBoard();
        Assert.True(board.State.IsAiming);
    }

    [Fact]
    public void A_tap_on_the_menu_while_aiming_opens_it_without_fixing_the_row()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        BoardController board = BoardDriver.Board;
        // Brings the board to the point where the first tap is made and the second, which fixes
        // the row, is awaited.
        new BoardDriver(host).ReadyAt(2);

        TapMenuButton(host);
        // Still being held for the second tap shows that the menu tap was not used up as that
        // second tap.
        Assert.True(board.State.IsAiming && board.State.IsHeldForSecondTap && board.State.IsMenuOpen);
    }

    [Fact]
    public void The_sound_button_names_the_state_it_has_just_set_and_pauses_and_plays_the_music()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        host.RunFor(0.5f);
        TapMenuButton(host);
        host.Step();
        Button sound = MenuButton(scene, "controlMusicBtn");
        Label text = sound.Node.FindInTree("controlMusicBtnText")!.Require<Label>();
        SoundSource music = scene.Require("BgMusic").Require<SoundSource>();
        // The label tells the present state, not what a press would do: 開 is on and 關 is off.
        Assert.Equal("聲音 開", text.Text);
        Assert.True(music.IsPlaying);

        host.TapUi(sound.Node);
        host.Step();
        Assert.Equal("聲音 關", text.Text);
        Assert.False(MusicControl.ins!.SoundSwitch);
        Assert.False(music.IsPlaying);
        // The music is paused and later resumed, not stopped and started over, so the events must
        // carry exactly these actions.
        Assert.Contains(host.Audio.Events, e => e.Action == "pause" && e.Clip == "music_play");

        host.TapUi(sound.Node);
        host.Step();
        Assert.Equal("聲音 開", text.Text);
        Assert.True(MusicControl.ins.SoundSwitch);
        Assert.True(music.IsPlaying);
        Assert.Contains(host.Audio.Events, e => e.Action == "resume" && e.Clip == "music_play");
    }

    [Fact]
    public void Sound_turned_off_in_the_menu_stays_off_at_the_next_start_until_turned_on_again()
    {
        // Both hosts receive this object, and it is the only thing carried from the first start to
        // the second.
        var kept = new MemoryPreferences();
        HeadlessHost host = PlayScene.Host(3, preferences: kept);
        Scene scene = host.Open("MainScene");
        host.Step();
        GameFlow.Ins!.setLevel(1);
        host.Step();
        TapMenuButton(host);
        host.TapUi(MenuButton(scene, "controlMusicBtn").Node);
        host.Step();
        Assert.False(MusicControl.ins!.SoundSwitch);

        // The next start, on the same preferences: the title and the play scene are both silent.
        HeadlessHost next = PlayScene.Host(3, preferences: kept);
        next.Open("IndexScene");
        next.Step();
        Assert.False(MusicControl.ins!.SoundSwitch);
        // No voice at all may be playing on the title, whereas the check in the play scene looks
        // only at the game music.
        Assert.DoesNotContain(next.Audio.Voices, v => v.IsPlaying);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, kept.GetInt("A6_Sound", -1));

        Scene play = next.Open("MainScene");
        next.Step();
        GameFlow.Ins!.setLevel(1);
        next.Step();
        Assert.False(MusicControl.ins!.SoundSwitch);
        // Starting a level is when the game music would begin, so the silence is checked again
        // after setLevel.
        Assert.DoesNotContain(next.Audio.Voices, v => v.Clip.Name == "music_play" && v.IsPlaying);
        TapMenuButton(next);
        Button sound = MenuButton(play, "controlMusicBtn");
        Assert.Equal("聲音 關", sound.Node.FindInTree("controlMusicBtnText")!.Require<Label>().Text);

        next.TapUi(sound.Node);
        next.Step();
        Assert.Equal("聲音 開", sound.Node.FindInTree("controlMusicBtnText")!.Require<Label>().Text);
        Assert.True(MusicControl.ins!.SoundSwitch);
        // The music was silent from the start of this host, so switching the sound on must get it
        // playing without an earlier pause to resume from.
        Assert.Contains(next.Audio.Voices, v => v.Clip.Name == "music_play" && v.IsPlaying);
        Assert.Equal(1, kept.GetInt(SoundChoice.Key));
    }

    [Fact]
    public void The_home_button_goes_back_to_the_title()
    {
        var (host, scene) = PlayScene.Playing(3, level: 1);
        TapMenuButton(host);
        host.Step();
        host.TapUi(MenuButton(scene, "reloadGameBtn").Node);
        // The scene change needs more than the step that handles the tap, so two are run before
        // the name is read.
        host.Steps(2);
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Esc_opens_and_closes_the_menu_during_a_game_only()
    {
        var (host, scene) = PlayScene.Opened(3);
        host.Step();
        host.Key(Key.Escape);
        host.Step();
        // No level has been chosen yet, so Esc must leave the menu closed.
        Assert.False(scene.FindAny("MenuGameCanvas")!.ActiveSelf);

        GameFlow.Ins!.setLevel(1);
        host.Step();
        host.Key(Key.Escape);
        host.Step();
        Assert.True(scene.FindAny("MenuGameCanvas")!.ActiveSelf);
        // The canvas and the board's own flag must agree, because the flag is what keeps taps from
        // pushing.
        Assert.True(BoardController.Current!.State.IsMenuOpen);

        // The same key closes the menu, and both the canvas and the flag must go back together or
        // the board would stay blocked.
        host.Key(Key.Escape);
        host.Step();
        Assert.False(scene.FindAny("MenuGameCanvas")!.ActiveSelf);
        Assert.False(BoardController.Current.State.IsMenuOpen);
    }
}
