using Leaderboard.Classroom;

namespace Leaderboard.Tests.Classroom;

public sealed class ScreenNameTests
{
    [Theory]
    [InlineData("笨蛋", "笨蛋", true)]
    [InlineData("笨\u200B蛋", "笨蛋", true)]
    [InlineData("笨蛋 ", "笨蛋", true)]
    [InlineData("\u2060笨蛋\uFE0F", "笨蛋", true)]
    [InlineData("e\u0301", "\u00E9", true)]
    [InlineData("Noah", "noah", true)]
    [InlineData("小明小華", "小華", true)]
    [InlineData("笨 蛋", "笨蛋", false)]
    [InlineData("小明", "小華", false)]
    [InlineData("a\u0301", "a", false)]
    public void ANameIsFoundAsItReadsOnScreen(string stored, string search, bool found) =>
        Assert.Equal(found, ScreenName.Contains(stored, search));
}
