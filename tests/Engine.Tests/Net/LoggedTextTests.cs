/*
 * Checks how text from outside is made fit for a log line: control and invisible characters become
 * visible escapes, printable text stays as it is, and long text is cut with a note of its full
 * length.
 */
using Engine.Net;
using Xunit;

namespace Engine.Tests.Net;

public sealed class LoggedTextTests
{
    public static TheoryData<string, string> Lines => new()
    {
        { "0", "0" },
        { "", "" },
        { "{\"records\":[{\"name\":\"小明😀\"}]}", "{\"records\":[{\"name\":\"小明😀\"}]}" },
        { "0\n", "0\\n" },
        { "a\r\nb\tc", "a\\r\\nb\\tc" },
        { "\u001b[2J\u001b]0;owned\u0007", "\\x1b[2J\\x1b]0;owned\\x07" },
        { "a\0b", "a\\0b" },
        { "\u0085\u009b", "\\x85\\x9b" },
        { "\u007f", "\\x7f" },
        { "C:\\x1b", "C:\\\\x1b" },
        { "\u202Egnp.exe", "\\u202egnp.exe" },
        { "\uFEFF0", "\\ufeff0" },
        { "a\u2028b", "a\\u2028b" },
        { "\U000E0041", "\\U000e0041" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EscapesWhatATerminalWouldActOnAndKeepsPrintableText(string text, string logged)
    {
        Assert.Equal(logged, LoggedText.Of(text));
    }

    [Fact]
    public void AHalfOfASurrogatePairIsEscaped()
    {
        // Not a theory row: the test runner's serialisation would mend the string.
        Assert.Equal("lone \\ud800 half", LoggedText.Of("lone \uD800 half"));
    }

    [Fact]
    public void ALongTextIsCutAtTwoHundredCharactersSayingHowLongItWas()
    {
        string logged = LoggedText.Of(new string('x', 50_000_000));

        // The cut keeps 200 characters, and the number in brackets is the length of the text
        // before the cut.
        Assert.Equal(new string('x', 200) + "… (50000000 characters)", logged);
    }

    [Theory]
    [InlineData(199, "\u001b", "\\x1b")]
    [InlineData(199, "😀", "😀")]
    public void ACutNeverSplitsAnEscapeOrACharacter(int before, string last, string shownWhole)
    {
        // The last piece begins at position 199 with one place left. The escape \x1b needs four
        // places and the emoji two, so either would run past 200.
        string text = new string('x', before) + last + "tail";

        string logged = LoggedText.Of(text);

        // The last piece fits whole or not at all.
        string kept = logged[..logged.IndexOf('…')];
        Assert.True(kept == new string('x', before) || kept == new string('x', before) + shownWhole, kept);
        // Length counts UTF-16 units, in which the emoji takes two, so the limit applies to those
        // and not to visible characters.
        Assert.True(kept.Length <= LoggedText.MaxCharacters);
    }
}
