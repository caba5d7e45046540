using System.Numerics;
using Engine.Timing;

namespace Game.Board;

/// <summary>
/// The board's rules on plain numbers: where a tap aims, what a present turns over, how the deal is
/// topped up and which score picture a score shows. No scene objects, so each reads as a table.
/// </summary>
public static class BoardRules
{
    // The deal, the turn-over patterns and the row choice all assume a 6 x 6 board.
    public const int Columns = 6;
    public const int Rows = 6;
    public const int LatticeCount = Columns * Rows;
    public const int AlwaysDealtOnce = 14;
    public const int SmallestCatalogue = 22;

    /// <summary>The present kind that turns a taken card's neighbours too.</summary>
    public const int ClearingKind = 2;

    /// <summary>The score picture for "no score", after the ten positives and the ten negatives.</summary>
    public const int NoScorePicture = 20;

    /// <summary>The row, counted from the bottom, that a bar of this height aims at.</summary>
    public static int RowFor(float height, float full)
    {
        // An empty or overfull bar would aim off the board; it throws at the nearest row instead.
        return Math.Clamp((int)MathF.Ceiling(height / (full / Rows)), 1, Rows);
    }

    /// <summary>The lattice number (1 to 36) of a column (0 to 5) and a row counted from the bottom.</summary>
    public static int TargetFor(int column, int row) => (int)MathF.Round(column + 31 + (row - 1) * -6f);

    /// <summary>The column whose centre is nearest to <paramref name="x"/>; the first row's centres come first in <paramref name="centres"/>.</summary>
    public static int NearestColumn(IReadOnlyList<Vector2> centres, float x)
    {
        float nearest = float.MaxValue;
        for (int c = 0; c < Columns; c++)
        {
            nearest = MathF.Min(nearest, MathF.Abs(centres[c].X - x));
        }

        // Of two columns equally near, the right one wins: the later match overwrites.
        int column = 0;
        for (int c = 0; c < Columns; c++)
        {
            if (MathF.Abs(centres[c].X - x) == nearest)
            {
                column = c;
            }
        }

        return column;
    }

    /// <summary>
    /// The list indices a present turns with its target (lattice number 1 to 36): kinds 0 and 2 the
    /// four neighbours, kind 1 the whole column and then the whole row (the target twice).
    /// </summary>
    public static List<int> TurnOverList(int target, int kind) => TurnOverList(target, kind, new List<int>());

    /// <summary>The same list written into <paramref name="list"/>, emptied first: a landing reuses the board's.</summary>
    public static List<int> TurnOverList(int target, int kind, List<int> list)
    {
        list.Clear();
        int m = target % Columns;
        switch (kind)
        {
            case 0:
            case ClearingKind:
                if (m != 0)
                {
                    list.Add(target);
                }

                if (m != 1)
                {
                    list.Add(target - 2);
                }

                if (target - Columns >= 1)
                {
                    list.Add(target - Columns - 1);
                }

                if (target + Columns <= LatticeCount)
                {
                    list.Add(target + Columns - 1);
                }

                break;
            case 1:
                int column = m == 0 ? Columns - 1 : m - 1;
                for (int r = 0; r < Rows; r++)
                {
                    list.Add(column + Columns * r);
                }

                int rowStart = Columns * (target / Columns) - (m == 0 ? Columns : 0);
                for (int c = 0; c < Columns; c++)
                {
                    list.Add(rowStart + c);
                }

                break;
        }

        return list;
    }

    /// <summary>Whether a level shows a score: none in the beginners' level, positives only where negatives are not counted.</summary>
    public static bool ShowsScore(bool recordsScores, bool countsNegatives, int score) =>
        recordsScores && (countsNegatives || score > 0);

    /// <summary>Positives from 10000 down to 1000 first, negatives from -10000 up, then the no-score picture.</summary>
    public static int ScorePictureIndex(int score)
    {
        if (score % 1000 != 0 || score == 0 || score > 10000 || score < -10000)
        {
            return NoScorePicture;
        }

        return score > 0 ? 10 - score / 1000 : 20 + score / 1000;
    }

    /// <summary>
    /// The cards of a deal, before shuffling: every record once, then top-ups from the 15th record
    /// on until the board is full. <paramref name="afterFirstTopUp"/> is the count between the two
    /// top-ups, which the log shows. Empty when the catalogue is too small to fill the board.
    /// </summary>
    public static List<T> Deal<T>(IReadOnlyList<T> catalogue, out int afterFirstTopUp)
    {
        var deal = new List<T>();
        afterFirstTopUp = 0;
        if (catalogue.Count < SmallestCatalogue)
        {
            // The deal reads the first 14 records and tops up from the 15th on; fewer cannot fill 36.
            return deal;
        }

        deal.AddRange(catalogue);
        List<T> topUps = catalogue.Skip(AlwaysDealtOnce).ToList();
        if (deal.Count + topUps.Count >= LatticeCount)
        {
            // The bound shrinks as the deal grows: this adds half the shortfall, rounded up. The later
            // top-up fills the rest, which is what gives the first negatives their third copy.
            for (int i = 0; i < LatticeCount - deal.Count; i++)
            {
                deal.Add(topUps[i]);
            }
        }
        else
        {
            deal.AddRange(topUps);
        }

        afterFirstTopUp = deal.Count;
        if (deal.Count <= LatticeCount - 1)
        {
            int missing = LatticeCount - deal.Count;
            for (int i = 0; i < missing; i++)
            {
                deal.Add(topUps[i]);
            }
        }

        return deal;
    }

    /// <summary>A new list in random order; every order equally likely, the input left as it was.</summary>
    public static List<T> Shuffle<T>(IReadOnlyList<T> cards, Random random)
    {
        var sorted = new List<T>(cards.Count);
        foreach (T card in cards)
        {
            sorted.Insert(random.Next(0, sorted.Count + 1), card);
        }

        return sorted;
    }

    /// <summary>n distinct values from 0 to total - 1 (a partial Fisher-Yates draw).</summary>
    public static int[] DrawDistinct(Randomness random, int total, int n)
    {
        int[] pool = new int[total];
        for (int j = 0; j < total; j++)
        {
            pool[j] = j;
        }

        int[] drawn = new int[n];
        for (int i = 0; i < n; i++)
        {
            int j = random.Range(0, total - i);
            drawn[i] = pool[j];
            pool[j] = pool[total - i - 1];
        }

        return drawn;
    }
}
