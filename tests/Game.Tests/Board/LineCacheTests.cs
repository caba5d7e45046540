using System.Globalization;
using Game.Board;

namespace Game.Tests.Board;

public class LineCacheTests
{
    // Log lines are compared exactly: a comma for a decimal point, whatever the player's language, would break them.
    [Theory]
    [InlineData("tmpScaleY", 0.41666666f, "tmpScaleY0.41666666")]
    [InlineData("tmpScaleY_max", 1f, "tmpScaleY_max1")]
    [InlineData("score:", -3000f, "score:-3000")]
    public void A_line_is_written_in_the_invariant_culture_and_made_once(string prefix, float value, string expected)
    {
        CultureInfo was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var floats = new LineCache<float>(prefix);
            var ints = new LineCache<int>(prefix);
            Assert.Equal(expected, floats.For(value));
            Assert.Same(floats.For(value), floats.For(value));
            if (value == MathF.Floor(value))
            {
                Assert.Equal(expected, ints.For((int)value));
                Assert.Same(ints.For((int)value), ints.For((int)value));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    // Texts made ahead are the ones play gets, however many: a value kept past the limit would be made again.
    [Fact]
    public void Texts_made_ahead_are_kept_beyond_the_limit_and_returned_as_made()
    {
        int[] values = Enumerable.Range(0, 400).ToArray();
        var cache = new LineCache<int>("index", values);
        string[] made = values.Select(cache.For).ToArray();

        Assert.Equal("index399", made[399]);
        Assert.All(values, v => Assert.Same(made[v], cache.For(v)));
    }
}
