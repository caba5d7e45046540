using Engine.Testing;

namespace Game.Desktop.Tests;

public class WindowChoiceTests
{
    [Theory]
    [InlineData(new string[0], 1024, 576, false)]
    [InlineData(new[] { "--size", "800x450" }, 800, 450, false)]
    [InlineData(new[] { "--fullscreen" }, 1024, 576, true)]
    public void The_window_opens_as_it_was_left_unless_the_command_line_says_otherwise(string[] args, int width, int height, bool fullscreen)
    {
        var preferences = new MemoryPreferences();
        WindowChoice.Keep(preferences, (1024, 576), fullscreen: false);
        CommandLine options = CommandLine.Parse(args, out string error) ?? throw new InvalidOperationException(error);

        Assert.Equal((width, height, fullscreen), WindowChoice.ToOpen(options, preferences));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(100000, 720, 0)]
    [InlineData(-5, 720, 0)]
    public void Without_a_size_this_game_wrote_the_default_holds_and_fullscreen_is_read_as_kept(int width, int height, int fullscreen)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(WindowChoice.WidthKey, width);
        preferences.SetInt(WindowChoice.HeightKey, height);
        preferences.SetInt(WindowChoice.FullscreenKey, fullscreen);
        CommandLine options = CommandLine.Parse([], out _)!;

        Assert.Equal((1280, 720, fullscreen == 1), WindowChoice.ToOpen(options, preferences));
    }
}
