using System.Globalization;

namespace WindowBenchmark;

/// <summary>One figure's values over the rounds, the game's and the bare program's from the same round side by side.</summary>
public sealed class Series
{
    private readonly List<double> _game = new();
    private readonly List<double> _bare = new();

    /// <param name="goal">Where the median must lie: of the ratio, or of the game's own value when there is no bare side.</param>
    public Series(string name, string format, string goalText, Func<double, bool> goal, bool hasBare = true)
    {
        Name = name;
        Format = format;
        GoalText = goalText;
        _goal = goal;
        HasBare = hasBare;
    }

    private readonly Func<double, bool> _goal;

    public string Name { get; }

    public string Format { get; }

    public string GoalText { get; }

    public bool HasBare { get; }

    public int Rounds => _game.Count;

    public void Add(double game, double bare = double.NaN)
    {
        _game.Add(game);
        _bare.Add(bare);
    }

    public IEnumerable<double> Ratios => _game.Zip(_bare, (g, b) => g / b);

    public bool Met => _goal(HasBare ? Median(Ratios) : Median(_game));

    public string Row()
    {
        var c = CultureInfo.InvariantCulture;
        string V(IEnumerable<double> v) => Median(v).ToString(Format, c);
        string Spread(IEnumerable<double> v) => string.Create(c, $"{Median(v).ToString(Format, c)} ({v.Min().ToString(Format, c)}–{v.Max().ToString(Format, c)})");
        if (!HasBare)
        {
            return $"| {Name} | {Spread(_game)} | | | {GoalText} | {Verdict} |";
        }

        return string.Create(c, $"| {Name} | {V(_game)} | {V(_bare)} | {Median(Ratios):0.00} ({Ratios.Min():0.00}–{Ratios.Max():0.00}) | {GoalText} | {Verdict} |");
    }

    // A row shown for comparison only has no goal to meet.
    private string Verdict => GoalText.Length == 0 ? "" : Met ? "met" : "missed";

    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
