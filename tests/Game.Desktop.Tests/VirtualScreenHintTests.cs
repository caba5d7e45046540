namespace Game.Desktop.Tests;

public class VirtualScreenHintTests
{
    [Theory]
    [InlineData("/usr/share/dotnet/dotnet", "xvfb-run -a dotnet run --project src/Game.Desktop")]
    [InlineData(null, "xvfb-run -a dotnet run --project src/Game.Desktop")]
    [InlineData("/opt/BibleStoryPuzzle-1.0-linux-x64/BibleStoryPuzzle", "xvfb-run -a '/opt/BibleStoryPuzzle-1.0-linux-x64/BibleStoryPuzzle'")]
    public void The_no_screen_message_names_the_way_this_program_was_started(string? processPath, string hint) =>
        Assert.Equal(hint, Program.VirtualScreenHint(processPath));
}
