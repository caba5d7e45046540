using System.Text;
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class FilePreferencesTests
{
    [Theory]
    [InlineData("A6_Sound", 1)]
    [InlineData("A6_Sound", 0)]
    [InlineData("negative", -5)]
    [InlineData("smallest", int.MinValue)]
    [InlineData("largest", int.MaxValue)]
    [InlineData("聲音", 3)]
    [InlineData("", 7)]
    [InlineData("a=b", 8)]
    [InlineData("line\nbreak\r", 9)]
    [InlineData("100%", 10)]
    [InlineData("%3D", 11)]
    [InlineData(" spaced ", 12)]

    // Found by the fuzzer (tests/Fuzz/Preferences): a first key beginning with U+FEFF came back without it.
    [InlineData("\uFEFF", 13)]
    [InlineData("\uFEFFa%3Db=5", 14)]
    public void AValueWrittenIsReadByTheNextInstance(string key, int value)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var log = new RecordingLog();

        new FilePreferences(path, log).SetInt(key, value);
        var reread = new FilePreferences(path, log);

        Assert.True(reread.HasKey(key));
        Assert.Equal(value, reread.GetInt(key, fallback: -1));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void TheFileHoldsOneKeyValueALineAndTheLastWriteOfAKey()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var preferences = new FilePreferences(path, new RecordingLog());

        preferences.SetInt("A6_Sound", 1);
        preferences.SetInt("best", -20);
        preferences.SetInt("A6_Sound", 0);

        Assert.Equal("A6_Sound=0\nbest=-20\n", File.ReadAllText(path, Encoding.UTF8));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void AMissingFileReadsAsEmptyQuietlyAndIsNotCreatedUntilAWrite()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var log = new RecordingLog();

        var preferences = new FilePreferences(path, log);

        Assert.False(preferences.HasKey("A6_Sound"));
        Assert.Equal(42, preferences.GetInt("A6_Sound", 42));
        Assert.Equal(0, preferences.GetInt("A6_Sound"));
        Assert.False(File.Exists(path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AMissingFolderIsCreatedOnTheFirstWrite()
    {
        using var folder = new TempFolder();
        string path = folder.File("config", "game", "prefs.txt");

        new FilePreferences(path, new RecordingLog()).SetInt("A6_Sound", 1);

        Assert.Equal(1, new FilePreferences(path, new RecordingLog()).GetInt("A6_Sound"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWholeAndKeepsTheValueInMemory()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        var log = new RecordingLog();
        var preferences = new FilePreferences(path, log);
        preferences.SetInt("A6_Sound", 1);

        // A folder where the temporary file must go makes every write fail before the swap.
        string blocker = path + ".tmp";
        Directory.CreateDirectory(blocker);
        preferences.SetInt("A6_Sound", 0);
        preferences.SetInt("other", 5);

        Assert.Equal("A6_Sound=1\n", File.ReadAllText(path));
        Assert.Equal(0, preferences.GetInt("A6_Sound", -1));
        Assert.Equal(5, preferences.GetInt("other", -1));
        string line = Assert.Single(log.Lines);
        Assert.StartsWith($"preferences: cannot write {path}", line);

        Directory.Delete(blocker);
        preferences.SetInt("A6_Sound", 0);

        var reread = new FilePreferences(path, log);
        Assert.Equal((0, 5), (reread.GetInt("A6_Sound", -1), reread.GetInt("other", -1)));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
        Assert.Single(log.Lines);
    }

    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("A6_Sound\n"),
        Encoding.UTF8.GetBytes("A6_Sound=on\n"),
        Encoding.UTF8.GetBytes("A6_Sound=\n"),
        Encoding.UTF8.GetBytes("A6_Sound=1.5\n"),
        Encoding.UTF8.GetBytes("A6_Sound=99999999999\n"),
        Encoding.UTF8.GetBytes("A6_Sound= 1\n"),
        Encoding.UTF8.GetBytes("best=3\nA6_Sound=1\ngarbage\n"),
        Encoding.UTF8.GetBytes("bad%zz=1\n"),
        Encoding.UTF8.GetBytes("cut%3=1\n"),
        new byte[] { (byte)'A', (byte)'=', (byte)'1', (byte)'\n', 0xFF, 0xFE, (byte)'=', (byte)'2' },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileReadsAsEmptyAndIsLoggedOnce(byte[] content)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        File.WriteAllBytes(path, content);
        var log = new RecordingLog();

        var preferences = new FilePreferences(path, log);
        bool hadSound = preferences.HasKey("A6_Sound");
        bool hadBest = preferences.HasKey("best");
        preferences.SetInt("A6_Sound", 1);

        Assert.False(hadSound);
        Assert.False(hadBest);
        Assert.Equal([$"preferences: {path} is damaged, starting empty"], log.Lines);
        Assert.Equal(1, new FilePreferences(path, log).GetInt("A6_Sound"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void WindowsLineEndingsABomAndBlankLinesAreNotDamage()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.txt");
        File.WriteAllText(path, "A6_Sound=1\r\n\r\nbest=-2\r\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new RecordingLog();

        var preferences = new FilePreferences(path, log);

        Assert.Equal((1, -2), (preferences.GetInt("A6_Sound"), preferences.GetInt("best")));
        Assert.Empty(log.Lines);
    }
}
