using System.Globalization;
using Engine.Behaviours;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;
using Game.Scenes;

namespace Game.Board;

/// <summary>The story's puzzle: one piece per positive picture, and the "n/N" count; the last piece wins.</summary>
public sealed class PuzzleProgress : Behaviour
{
    public Node[] Puzzles = Array.Empty<Node>();
    // Found by the behaviour itself when it starts, not given by the builder.
    public Label tCollectNum = null!;

    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static PuzzleProgress? Ins;

    public bool isFinished;

    protected override void OnCreated()
    {
        Ins = this;
    }

    protected override void OnFirstFrame()
    {
        tCollectNum = Scene!.Require(NodeNames.PuzzleCount).Require<Label>();
        tCollectNum.Text = "0/" + Puzzles.Length.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnRemoved()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    public void showPuzzle(int num)
    {
        Puzzles[num].SetActive(true);
        checkIsFinished();
    }

    private void checkIsFinished()
    {
        int missing = 0;
        foreach (Node piece in Puzzles)
        {
            if (!piece.ActiveSelf)
            {
                missing++;
            }
        }

        tCollectNum.Text = (Puzzles.Length - missing).ToString(CultureInfo.InvariantCulture) + "/" + Puzzles.Length.ToString(CultureInfo.InvariantCulture);
        if (missing == 0)
        {
            isFinished = true;
            GameFlow.Ins!.EndGame();
        }
    }
}
