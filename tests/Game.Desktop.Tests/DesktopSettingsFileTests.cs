namespace Game.Desktop.Tests;

/// <summary>settings.json as a teacher edits it by hand: forgiving where the meaning is plain, and never silently ignored.</summary>
public sealed class DesktopSettingsFileTests
{
    private const string File = "/home/teacher/.config/BibleStoryPuzzle/settings.json";

    public static TheoryData<string, string?> Readable => new()
    {
        { """{"leaderboard": "192.168.1.20:5080"}""", "192.168.1.20:5080" },
        { """{"Leaderboard": "192.168.1.20"}""", "192.168.1.20" },
        { """{"LEADERBOARD": "a",}""", "a" },
        { "{\n  // the classroom server\n  \"leaderboard\": \"a\",\n}\n", "a" },
        { "\uFEFF{\"leaderboard\": \"a\"}", "a" },
        { """{"leaderboard": null}""", null },
        { "{}", null },
    };

    public static TheoryData<string, string> Unreadable => new()
    {
        { "{\n  \"leaderboard\": \"a\"\n  \"x\": 1\n}", "line 3" },
        { "{\n  \"leaderboard\": \"a\",\n", "line 3" },
        { "", "line 1" },
        { """{"leaderbord": "a"}""", "'leaderbord'" },
        { """{"leaderboard": 5080}""", "number" },
        { """{"leaderboard": "a", "Leaderboard": "b"}""", "twice" },
        { """["192.168.1.20"]""", "no settings object" },

        // Found by the settings fuzz target: valid JSON that is no text once threw past the refusal.
        { """{"leaderboard":"http://l:5C80\uddd0"}""", "half a character" },
        { """{"\ud800": "a"}""", "half a character" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void IsRead(string text, string? leaderboard)
    {
        Assert.True(DesktopSettingsFile.TryParse(text, File, out DesktopSettings settings, out string error), error);
        Assert.Equal(leaderboard, settings.leaderboard);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void IsRefusedNamingTheFileAndWhere(string text, string where)
    {
        Assert.False(DesktopSettingsFile.TryParse(text, File, out _, out string error));
        Assert.StartsWith(File, error);
        Assert.Contains(where, error);
        Assert.DoesNotContain("LineNumber", error);
    }
}
