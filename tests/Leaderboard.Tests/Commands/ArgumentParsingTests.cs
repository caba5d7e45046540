using System.CommandLine;
using Leaderboard.Commands;

namespace Leaderboard.Tests.Commands;

/// <summary>The pieces of the command line that read single arguments: bounded numbers and ASP.NET Core's keys.</summary>
public sealed class ArgumentParsingTests
{
    // The bounds are 1 and 5; null means refused.
    [Theory]
    [InlineData("1", 1)]
    [InlineData("5", 5)]
    [InlineData("0", null)]
    [InlineData("6", null)]
    [InlineData("-1", null)]
    [InlineData("+3", null)]
    [InlineData("3.0", null)]
    public void ANumberIsTakenWithinItsBoundsOnly(string token, int? taken)
    {
        Option<int?> number = NumberOption.Create("--count", 1, 5, "a number", "How many.");
        var command = new Command("test") { number };

        ParseResult result = command.Parse(["--count", token]);

        Assert.Equal(taken, result.Errors.Count == 0 ? result.GetValue(number) : null);
        Assert.Equal(taken is null ? [$"--count takes a number from 1 to 5, not '{token}'"] : [], result.Errors.Select(e => e.Message));
    }

    // "|" separates arguments; each side is what the configuration, and the commands, are given.
    [Theory]
    [InlineData("list|--story|3", "", "list|--story|3")]
    [InlineData("--urls|http://127.0.0.1:0|list", "--urls|http://127.0.0.1:0", "list")]
    [InlineData("--Leaderboard:ListLength=5|list", "--Leaderboard:ListLength=5", "list")]
    [InlineData("list|--Leaderboard:ListLength", "--Leaderboard:ListLength", "list")]
    [InlineData("--HTTP_PORTS|5090|--port|1", "--HTTP_PORTS|5090", "--port|1")]
    [InlineData("--|-", "", "--|-")]
    public void ConfigurationKeysAreSetApartWithTheirValues(string args, string configuration, string options)
    {
        (List<string> keys, List<string> rest) = ConfigurationArguments.Split(args.Split('|'));

        Assert.Equal((configuration, options), (string.Join('|', keys), string.Join('|', rest)));
    }
}
