using System.Globalization;
using Engine.Testing;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Testing;

[Collection(AllocationCounts.Name)]
public sealed class CapturedLogTests
{
    // Each number as the invariant culture writes it, whatever the tester's culture.
    public static TheoryData<float, string> Numbers => new()
    {
        { 0f, "h0" },
        { -0f, "h-0" },
        { -1.5f, "h-1.5" },
        { 0.1f, "h0.1" },
        { 1f / 3f, "h0.33333334" },
        { 1e10f, "h1E+10" },
        { -3.4028235E+38f, "h-3.4028235E+38" },
        { -1.17549435E-38f, "h-1.1754944E-38" },
        { float.NaN, "hNaN" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_line_reads_as_its_prefix_and_invariant_number_and_costs_nothing_to_write(float value, string line)
    {
        var log = new CapturedLog();
        log.Write("warm", 1f);
        CultureInfo was = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Write("h", value);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(["warm1", line], log.Lines);
            Assert.Equal(0, used);
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void Lines_keep_their_order_across_reads_and_clears()
    {
        var log = new CapturedLog();
        log.Write("a");
        log.Write("b", 2.5f);
        Assert.Equal(["a", "b2.5"], log.Lines);

        log.Write("b", 2.5f);
        log.Write("c");
        Assert.Equal(["a", "b2.5", "b2.5", "c"], log.Lines);
        Assert.Equal(2, log.Count("b2.5"));

        log.Clear();
        log.Write("d", -1f);
        Assert.Equal(["d-1"], log.Lines);
    }
}
