using Engine.MonoGame;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>The game's log file in the data folder: one per run, the last few kept, never a reason not to start.</summary>
public sealed class GameLogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bsp-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(GameLogFile.KeptRuns + 2)]
    public void Each_run_starts_a_new_file_and_only_the_last_runs_are_kept(int earlierRuns)
    {
        for (int run = 1; run <= earlierRuns; run++)
        {
            using StderrLog earlier = GameLogFile.Open(null, _folder);
            earlier.Write($"run {run}");
        }

        using (StderrLog now = GameLogFile.Open(null, _folder))
        {
            now.Write("this run");
        }

        string newest = Path.Combine(_folder, GameLogFile.FileName);
        Assert.DoesNotContain("run ", File.ReadAllText(newest));
        int kept = Math.Min(earlierRuns, GameLogFile.KeptRuns - 1);
        for (int ago = 1; ago <= kept; ago++)
        {
            Assert.EndsWith($"run {earlierRuns - ago + 1}\n", File.ReadAllText(GameLogFile.Earlier(newest, ago)).ReplaceLineEndings("\n"));
        }

        Assert.Equal(kept + 1, Directory.GetFiles(_folder, "game*.log").Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_the_log_on_stderr_alone()
    {
        // A file where the data folder should be: no folder can be made there.
        string blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "");

        using StderrLog log = GameLogFile.Open(null, Path.Combine(blocked, Program.AppName));

        Assert.Null(log.FilePath);
        log.Write("still logs");
    }

    [Fact]
    public void A_file_named_on_the_command_line_is_appended_to_and_never_rotated()
    {
        string given = Path.Combine(_folder, "mine.log");
        File.WriteAllText(given, "before\n");

        using (StderrLog log = GameLogFile.Open(given, _folder))
        {
            log.Write("after");
        }

        Assert.StartsWith("before\n", File.ReadAllText(given));
        Assert.False(File.Exists(Path.Combine(_folder, GameLogFile.FileName)));
    }
}
