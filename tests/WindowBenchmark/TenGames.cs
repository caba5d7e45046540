using System.Diagnostics;
using System.Globalization;

namespace WindowBenchmark;

/// <summary>
/// Ten games one after another in the real window, as a parent plays them: the title's start
/// button, the description, level 1, the puzzle completed by the window tests' shortcut, and the
/// victory screen's way home. Resident memory is read at the title after each game, once the game
/// logs that the title has settled (its memory given back) and its cover has gone.
/// </summary>
public static class TenGames
{
    public const int Games = 10;

    private const string VictoryKeyVariable = "BIBLESTORY_TEST_VICTORY_KEY";
    private const string TitleSettled = "memory: IndexScene settled";

    // Where the scenes put their buttons on the 1280 x 720 canvas.
    private static readonly (float X, float Y) s_startButton = (1050f, 226f);
    private static readonly (float X, float Y) s_descriptionButton = (640f, 656f);
    private static readonly (float X, float Y) s_level1Button = (250f, 340f);
    private static readonly (float X, float Y) s_homeButton = (970f, 590f);

    private static readonly TimeSpan s_sceneTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(10);

    // The title's cover lasts 3 s; it settles no sooner, but a busy machine may draw the cover late.
    private const int AfterSettledMs = 1000;
    private const int ScreenShownMs = 800;
    private const int GameUnderWayMs = 1500;

    // The victory screen follows the win by 5 s.
    private const int VictoryShownMs = 6000;

    /// <summary>Resident memory in MB at the title after each of the ten games.</summary>
    public static IReadOnlyList<double> ResidentAtTitleMb(string program)
    {
        using var folders = new UserFolders();
        var environment = new Dictionary<string, string>(folders.Environment) { [VictoryKeyVariable] = "1" };
        using ChildRun run = ChildRun.Start(program, [], environment);
        Require(run.WaitForFirstFrame(s_sceneTimeout), run, "no first frame");
        (int x, int y, int width, int height) = FindWindow(run.ProcessId);
        float scale = MathF.Min(width / 1280f, height / 720f);
        void Click((float X, float Y) at)
        {
            int sx = x + (int)MathF.Round(MathF.Floor((width - 1280f * scale) / 2f) + at.X * scale);
            int sy = y + (int)MathF.Round(MathF.Floor((height - 720f * scale) / 2f) + at.Y * scale);
            Xdotool("mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture), "click", "1");
        }

        var resident = new List<double>();
        for (int game = 1; game <= Games; game++)
        {
            Require(run.WaitForCount(TitleSettled, game, s_sceneTimeout), run, $"the title did not come back and settle before game {game}");
            Thread.Sleep(AfterSettledMs);
            if (game > 1)
            {
                resident.Add(run.ResidentNow / (1024.0 * 1024.0));
            }

            Click(s_startButton);
            Require(run.WaitForCount("MainScene took over", game, s_sceneTimeout), run, $"game {game} did not start");
            Thread.Sleep(ScreenShownMs);
            Click(s_descriptionButton);
            Thread.Sleep(ScreenShownMs);
            Click(s_level1Button);
            Thread.Sleep(GameUnderWayMs);
            Xdotool("key", "F9");
            Require(run.WaitForCount("test: F9 completes the puzzle", game, s_sceneTimeout), run, $"game {game} was not won");
            Thread.Sleep(VictoryShownMs);
            Click(s_homeButton);
        }

        Require(run.WaitForCount(TitleSettled, Games + 1, s_sceneTimeout), run, "the title did not come back and settle after the last game");
        Thread.Sleep(AfterSettledMs);
        resident.Add(run.ResidentNow / (1024.0 * 1024.0));

        // The game's own account of each settled title: what of the growth is the managed heap.
        foreach (string line in run.Output.Split('\n').Where(l => l.Contains(TitleSettled, StringComparison.Ordinal)))
        {
            Console.Error.WriteLine(line);
        }

        return resident;
    }

    private static void Require(bool done, ChildRun run, string what)
    {
        if (!done)
        {
            throw new InvalidOperationException($"ten games: {what}:\n{run.Output}");
        }
    }

    private static (int X, int Y, int Width, int Height) FindWindow(int processId)
    {
        string id = Xdotool("search", "--sync", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Dictionary<string, string> values = Xdotool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["X"], CultureInfo.InvariantCulture), int.Parse(values["Y"], CultureInfo.InvariantCulture),
            int.Parse(values["WIDTH"], CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], CultureInfo.InvariantCulture));
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(s_toolTimeout) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
        }

        return output;
    }
}
