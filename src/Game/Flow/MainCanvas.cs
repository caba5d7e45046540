using Engine.Behaviours;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Sound;
using MenuScript = Game.Flow.MenuGameCanvas;

namespace Game.Flow;

/// <summary>
/// The main screen over the board. The board opens the in-game menu from a tap on its menu button;
/// at a keyboard, Esc opens and closes it as well.
/// </summary>
public sealed class MainCanvas : Behaviour
{
    public required Node MenuGameCanvas;

    protected override void OnFrame()
    {
        if (!Keyboard.WasPressed(Key.Escape))
        {
            return;
        }

        if (MenuGameCanvas.ActiveSelf)
        {
            MenuGameCanvas.Require<MenuScript>().Close();
            return;
        }

        GameFlow app = GameFlow.Ins!;
        if (app.Game.ActiveSelf && !app.isEndGame && BoardController.Current is { } board)
        {
            // The same as a tap on the menu button: the board stops taking pushes until it closes.
            board.State.IsMenuOpen = true;
            openMenuCanvas();
        }
    }

    private void openMenuCanvas() => MenuGameCanvas.SetActive(true);

    private void SetupMusic() => MusicControl.ins!.SoundSwitch = !MusicControl.ins.SoundSwitch;
}
