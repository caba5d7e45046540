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

    // Every "n/N" the count can show, made when the puzzle starts, so that a piece adds no garbage.
    private string[] _countTexts = Array.Empty<string>();

    protected override void OnCreated()
    {
        Ins = this;
    }

    protected override void OnFirstFrame()
    {
        tCollectNum = Scene!.Require(NodeNames.PuzzleCount).Require<Label>();
        string all = Puzzles.Length.ToString(CultureInfo.InvariantCulture);
        _countTexts = new string[Puzzles.Length + 1];
        for (int n = 0; n <= Puzzles.Length; n++)
        {
            _countTexts[n] = n.ToString(CultureInfo.InvariantCulture) + "/" + all;
        }

        tCollectNum.Text = _countTexts[0];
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

        tCollectNum.Text = _countTexts[Puzzles.Length - missing];
        if (missing == 0)
        {
            isFinished = true;
            GameFlow.Ins!.EndGame();
        }
    }
}
