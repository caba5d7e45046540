using System.Globalization;
using Engine.Behaviours;
using Engine.Ui;

namespace Game.Board;

/// <summary>The running score label; the board writes its sums here and the victory screen reads it.</summary>
public sealed class ScoreCounter : Behaviour
{
    public required Label tScoreNum;

    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static ScoreCounter? Ins;

    protected override void OnFirstFrame()
    {
        Ins = this;
    }

    public void setScoreNum(int score)
    {
        int sum = int.Parse(tScoreNum.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) + score;
        tScoreNum.Text = sum.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnRemoved()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }
}
