using System.Numerics;
using Engine.Behaviours;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;

namespace Game.Board;

/// <summary>
/// How to play, shown rather than told: until the first present flies, a hand taps beside the
/// walking saint with one short line, and taps again once the bar is filling and the second tap
/// will count. Later, a child who has not tapped for ten seconds sees it again. It takes no taps.
/// </summary>
public sealed class PlayGuide : Behaviour
{
    private const float IdleSeconds = 10f;

    public controlGame3 board;

    /// <summary>The tapping hand, placed beside the saint.</summary>
    public Node hand;
    public Vector2 handOffset;

    /// <summary>The line under the board, and what it says at each tap.</summary>
    public Label line;
    public string firstTapText = "";
    public string secondTapText = "";

    private bool _firstPresentFlew;
    private float _lastTap;

    public bool IsShown => hand.ActiveSelf;

    protected override void OnFirstFrame() => _lastTap = Time.Now;

    protected override void OnFrame()
    {
        if (Pointer.WasPressed || Keyboard.WasPressed(Key.Space))
        {
            _lastTap = Time.Now;
        }

        _firstPresentFlew |= board.isPushingPresent;
        bool firstTapWanted = board.isRunning && board.isClicked;
        bool secondTapWanted = board.isReallyPush && board.isStopMoveSaint;
        bool stillLearning = !_firstPresentFlew || Time.Now - _lastTap >= IdleSeconds;
        bool show = (firstTapWanted || secondTapWanted) && stillLearning && !board.isClickedMenu && !appScript.Ins!.isEndGame && board.saint.ActiveSelf;

        if (show)
        {
            // On the side towards the board's middle, so it never leaves the screen at either end.
            Vector3 saint = board.saint.Position;
            float middle = (board.tmp_lattices_pos[0].X + board.tmp_lattices_pos[5].X) / 2f;
            float side = saint.X > middle ? -1f : 1f;
            hand.Position = new Vector3(saint.X + side * handOffset.X, saint.Y + handOffset.Y, hand.Position.Z);
            line.Text = firstTapWanted ? firstTapText : secondTapText;
        }

        SetShown(show);
    }

    protected override void OnHidden() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (hand.ActiveSelf != shown)
        {
            hand.SetActive(shown);
        }

        if (line.Node.Parent!.ActiveSelf != shown)
        {
            line.Node.Parent.SetActive(shown);
        }
    }
}
