using Engine.Behaviours;
using Engine.Input;
using Game.Board;

namespace Game.Support;

/// <summary>
/// For the window tests only, when the executable is asked for it: F9 completes the puzzle as if
/// every good picture had turned up, so a test reaches the victory screen in seconds.
/// </summary>
public sealed class VictoryShortcut : Behaviour
{
    protected override void OnFrame()
    {
        if (!Keyboard.WasPressed(Key.F9) || PuzzleProgress.Ins is not { } puzzle)
        {
            return;
        }

        Log.Write("test: F9 completes the puzzle");
        for (int i = 0; i < puzzle.Puzzles.Length; i++)
        {
            puzzle.showPuzzle(i);
        }
    }
}
