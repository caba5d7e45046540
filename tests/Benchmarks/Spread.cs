using System.Globalization;

namespace Benchmarks;

/// <summary>A figure over several rounds as the benchmarks print it: median (min–max).</summary>
public static class Spread
{
    public static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public static string Of(IEnumerable<double> values, string format)
    {
        double[] v = values.ToArray();
        var c = CultureInfo.InvariantCulture;
        return $"{Median(v).ToString(format, c)} ({v.Min().ToString(format, c)}–{v.Max().ToString(format, c)})";
    }
}
