using System.Globalization;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Timing;
using Game.Content;

namespace Game.Board;

/// <summary>
/// The end of a turn: a good picture's piece joins the puzzle (the last one wins the game), the
/// saint walks on with the next present drawn, and a moment later the first tap counts again.
/// </summary>
public sealed class TurnEnd : Behaviour
{
    private readonly LineCache<int> _indexLines = new("index", Enumerable.Range(0, BoardRules.LatticeCount));
    private const float NextTapDelay = 1f;

    // Made once: a wait or delegate made at each turn's end would be garbage.
    private static readonly Wait s_nextTapDelay = Wait.Seconds(NextTapDelay);
    private readonly Action _openFirstTap;

    public TurnEnd()
    {
        _openFirstTap = OpenFirstTap;
    }

    public required BoardState State { get; init; }

    /// <summary>The glow over the board when a piece joins the puzzle.</summary>
    public required Node Blink { get; init; }
    public required PuzzleProgress Puzzle { get; init; }

    /// <summary>The end of a turn: the saint walks on and the next present is drawn.</summary>
    public void EndTurn()
    {
        BoardState s = State;
        s.SetSaintPose(left: s.SaintFacesLeft, right: !s.SaintFacesLeft, stand: false, push: false);
        s.IsWalking = true;
        s.IsAiming = false;
        s.IsFlying = false;
        s.IsBarRunning = true;
        s.EnergyBarAnimation.Enabled = true;
        ShowPuzzlePiece(s.Target - 1);
        After(s_nextTapDelay, _openFirstTap);
        // A distinct draw of one is this one draw, without the arrays.
        s.PresentKind = Random.Range(0, s.PresentPictures.Length);
        Sprite waiting = s.HeldPresent.Require<Sprite>();
        waiting.Picture = s.PresentPictures[s.PresentKind];
        waiting.Visible = true;
    }

    /// <summary>A good picture's piece joins the puzzle; a bad one's adds nothing.</summary>
    public void ShowPuzzlePiece(int index)
    {
        TaskPic pic = State.Dealt[index];
        if (pic.score <= 0)
        {
            return;
        }

        Log.Write(_indexLines.For(index));
        Puzzle.showPuzzle(pic.index - 1);
        Blink.SetActive(true);
        Blink.Require<AnimationMachine>().SetBool("isBlinking", true);
    }

    private void OpenFirstTap() => State.FirstTapOpen = true;
}
