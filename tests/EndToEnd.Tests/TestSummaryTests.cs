namespace EndToEnd.Tests;

/// <summary>The summary line of ./run-tests.sh, counted over results files of known content.</summary>
public sealed class TestSummaryTests
{
    private static string Scripts => Path.Combine(GameBuild.RepositoryRoot, "tests", "scripts");

    [Theory]
    [InlineData("3 passed, 0 failed, 2 skipped", "window-tests-skipped.trx")]
    [InlineData("1 passed, 3 failed, 1 skipped", "failures.trx")]
    [InlineData("1 passed, 1 failed, 0 skipped", "unknown-outcome.trx")]
    [InlineData("4 passed, 3 failed, 3 skipped", "window-tests-skipped.trx", "failures.trx")]
    [InlineData("2 passed, 1 failed, 0 skipped", "aborted-run.trx")]
    [InlineData("1 passed, 1 failed, 0 skipped", "aborted-no-record.trx")]
    public void TheSummaryCountsEachTestByItsOwnOutcome(string expected, params string[] files)
    {
        string[] args = [Path.Combine(Scripts, "trx-summary.sh"), .. files.Select(f => Path.Combine(Scripts, "fixtures", f))];

        (int code, string output, string err) = Tools.Run("bash", args, TimeSpan.FromSeconds(20));

        Assert.True(code == 0, $"the summary script failed: {err}");
        Assert.Equal(expected, output.Trim());
    }
}
