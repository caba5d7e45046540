using Engine.Audio;
using Engine.Behaviours;
using Engine.Ui;
using Game.Board;
using Game.Scenes;
using Game.Sound;

namespace Game.Flow;

/// <summary>The in-game menu: back to the game, sound off and on, or home to the title.</summary>
public sealed class MenuGameCanvas : Behaviour
{
    public const string SoundOnText = "聲音 開";
    public const string SoundOffText = "聲音 關";

    public required Button returnGameButton;
    public required Button controlMusicBtn;
    public required Label controlMusicText;
    public Button? showDescriptionBtn;
    public required Button reloadGameBtn;

    protected override void OnFirstFrame()
    {
        returnGameButton.AddClickHandler(closeMenuGameCanvas);
        reloadGameBtn.AddClickHandler(() => GameFlow.Ins!.reloadGame());
        controlMusicBtn.AddClickHandler(SetupMusic);
    }

    /// <summary>Closes the menu as its own button does; for the keyboard's Esc.</summary>
    internal void Close() => closeMenuGameCanvas();

    private void closeMenuGameCanvas()
    {
        Node.SetActive(false);
        BoardController.Current!.State.IsMenuOpen = false;
    }

    private void SetupMusic()
    {
        MusicControl player = MusicControl.ins!;
        SoundSource music = Scene!.Require(NodeNames.Music).Require<SoundSource>();
        if (player.SoundSwitch)
        {
            controlMusicText.Text = SoundOffText;
            player.SoundSwitch = false;
            music.Pause();
        }
        else
        {
            controlMusicText.Text = SoundOnText;
            player.SoundSwitch = true;
            music.Play();
        }

        SoundChoice.Keep(Preferences, player.SoundSwitch);
    }
}
