using Engine.MonoGame;

namespace Game.Desktop;

/// <summary>
/// The log's file beside stderr: the one named with --log, else game.log in the user's data
/// folder, so that a parent can find it on every platform (a Windows build has no console to show
/// stderr in). Each run starts a new file; the last <see cref="KeptRuns"/> runs are kept.
/// </summary>
public static class GameLogFile
{
    public const string FileName = "game.log";

    public const int KeptRuns = 5;

    public static StderrLog Open(string? givenFile, string dataFolder)
    {
        if (givenFile is not null)
        {
            return new StderrLog(givenFile);
        }

        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            Rotate(path, KeptRuns);
            return new StderrLog(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home is no reason not to play.
            var log = new StderrLog();
            log.Write($"log: {path} cannot be written ({e.Message}); the log goes to stderr only");
            return log;
        }
    }

    /// <summary>The file of the run <paramref name="runsAgo"/> before this one: game.log, game.1.log, game.2.log ...</summary>
    public static string Earlier(string path, int runsAgo) =>
        runsAgo == 0 ? path : Path.ChangeExtension(path, $"{runsAgo}{Path.GetExtension(path)}");

    /// <summary>Moves each kept file one run back and drops the oldest.</summary>
    public static void Rotate(string path, int kept)
    {
        for (int runsAgo = kept - 1; runsAgo >= 1; runsAgo--)
        {
            string older = Earlier(path, runsAgo - 1);
            if (!File.Exists(older))
            {
                continue;
            }

            try
            {
                File.Move(older, Earlier(path, runsAgo), overwrite: true);
            }
            catch (IOException)
            {
                // Another copy of the game may be writing it on a system that will not move an
                // open file: it keeps that file, and this run appends to the newest.
            }
        }
    }
}
