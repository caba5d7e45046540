using Desktop.Folders;
using Xunit;

namespace Game.Desktop.Tests;

public sealed class UserFoldersTests
{
    [Theory]
    [InlineData(null, "/home/kid/.config/game")]
    [InlineData("", "/home/kid/.config/game")]
    [InlineData("relative/config", "/home/kid/.config/game")]
    [InlineData("/srv/xdg", "/srv/xdg/game")]
    public void OnFreedesktopSystems_AnAbsoluteVariableWinsOverTheHomeFallback(string? variable, string expected)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "freedesktop paths are Unix paths");

        Assert.Equal(expected, UserFolders.ForXdg("game", variable, "/home/kid", ".config"));
    }

    [Fact]
    public void TheFoldersAreAbsoluteAndNamedAfterTheGame()
    {
        foreach (string folder in new[] { UserFolders.ConfigDirectory("game"), UserFolders.DataDirectory("game") })
        {
            Assert.True(Path.IsPathRooted(folder), folder);
            Assert.Equal("game", Path.GetFileName(folder));
        }

        Assert.NotEqual(UserFolders.ConfigDirectory("game"), UserFolders.DataDirectory("game"));
    }
}
