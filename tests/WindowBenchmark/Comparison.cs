using System.Globalization;
using System.Reflection;

namespace WindowBenchmark;

/// <summary>
/// Runs the game and the plain program in turns, each measure of one right after the same measure
/// of the other, so both see the machine alike; then prints the medians and their ratios.
/// </summary>
public sealed class Comparison
{
    public const double StartGoal = 1.3;
    public const double FrameGoal = 1.2;
    public const double MemoryGoal = 1.3;

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_statsTimeout = TimeSpan.FromSeconds(40);

    private readonly string _game;
    private readonly string _plain;
    private readonly string _recording;
    private readonly int _level;

    /// <param name="game">The game's executable; the build beside this benchmark when null.</param>
    public Comparison(string recordingFile, int level, string? game)
    {
        string root = Metadata("RepositoryRoot");
        _game = game ?? Path.Combine(root, "src", "Game.Desktop", "bin", Metadata("Configuration"), "net10.0", "BibleStoryPuzzle");
        _plain = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot tell its own executable.");
        _recording = recordingFile;
        _level = level;
    }

    public static string AssetsRoot => Path.Combine(Metadata("RepositoryRoot"), "assets");

    /// <returns>Whether every ratio is within its goal.</returns>
    public bool Run(int rounds)
    {
        var titleGame = new List<double>();
        var titlePlain = new List<double>();
        var playGame = new List<PlayFigures>();
        var playPlain = new List<PlayFigures>();
        var playPlainAll = new List<PlayFigures>();
        for (int r = 1; r <= rounds; r++)
        {
            Console.Error.WriteLine($"round {r} of {rounds}");
            titleGame.Add(FirstFrame(_game, []));
            titlePlain.Add(FirstFrame(_plain, ["--plain"]));
            playGame.Add(Play(_game, ["--level", _level.ToString(CultureInfo.InvariantCulture), "--stats", "--no-vsync"]));
            playPlain.Add(Play(_plain, ["--plain", _recording]));
            playPlainAll.Add(Play(_plain, ["--plain", _recording, "all"]));
        }

        PlayFigures paced = Play(_game, ["--level", _level.ToString(CultureInfo.InvariantCulture), "--stats"]);

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"window benchmark, {rounds} rounds, medians; the play scene at level {_level}, 1280 x 720, vsync off; game: {_game}");
        Console.WriteLine("figure                                   game     plain    ratio  goal");
        bool ok = true;
        ok &= Row("start to first frame, title (s)", Median(titleGame), Median(titlePlain), StartGoal, "0.000");
        ok &= Row("start to first frame, play scene (s)", Median(playGame.Select(p => p.FirstFrame)), Median(playPlain.Select(p => p.FirstFrame)), StartGoal, "0.000");
        ok &= Row("CPU per frame, play scene (ms)", Median(playGame.Select(p => p.CpuMsPerFrame)), Median(playPlain.Select(p => p.CpuMsPerFrame)), FrameGoal, "0.00");
        ok &= Row("resident after 10 s, play scene (MB)", Median(playGame.Select(p => p.ResidentMb)), Median(playPlainAll.Select(p => p.ResidentMb)), MemoryGoal, "0");
        Row("  against the drawn pictures alone (MB)", Median(playGame.Select(p => p.ResidentMb)), Median(playPlain.Select(p => p.ResidentMb)), MemoryGoal, "0");
        Console.WriteLine("(plain: the same draw list with SpriteBatch's defaults; its memory with every picture of the scene loaded, as a plain game loads its content,");
        Console.WriteLine(" and below it with only the pictures drawn on the measured screen)");
        Console.WriteLine(string.Create(c, $"frames a second, uncapped: game {Median(playGame.Select(p => p.FramesPerSecond)):0} plain {Median(playPlain.Select(p => p.FramesPerSecond)):0}"));
        Console.WriteLine(string.Create(c, $"the game paced (no --no-vsync): {paced.FramesPerSecond:0} frames a second on {paced.Cores:0.00} cores, {paced.ResidentMb:0} MB"));
        return ok;
    }

    private static bool Row(string name, double game, double plain, double goal, string format)
    {
        double ratio = game / plain;
        bool within = ratio <= goal;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-40} {game.ToString(format, CultureInfo.InvariantCulture),-8} {plain.ToString(format, CultureInfo.InvariantCulture),-8} {ratio,5:0.00}x  {goal:0.0}x {(within ? "ok" : "OVER")}"));
        return within;
    }

    private static double FirstFrame(string program, string[] args)
    {
        using ChildRun run = ChildRun.Start(program, args);
        if (!run.WaitForFirstFrame(s_startTimeout))
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} showed no frame in {s_startTimeout.TotalSeconds} s:\n{run.Output}");
        }

        return run.FirstFrameSeconds!.Value;
    }

    /// <summary>The second stats window (5 to 10 s) is the steady one: the first holds the start.</summary>
    private static PlayFigures Play(string program, string[] args)
    {
        using ChildRun run = ChildRun.Start(program, args);
        if (!run.WaitForFirstFrame(s_startTimeout) || !run.WaitForSamples(2, s_statsTimeout))
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not report its frames:\n{run.Output}");
        }

        StatsSample a = run.Samples[0];
        StatsSample b = run.Samples[1];
        double wall = b.AtSeconds - a.AtSeconds;
        double cpu = b.ProcessorSeconds - a.ProcessorSeconds;
        return new PlayFigures(run.FirstFrameSeconds!.Value, cpu * 1000 / b.Frames, b.ResidentBytes / (1024.0 * 1024.0), b.Frames / wall, cpu / wall);
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static string Metadata(string key) =>
        typeof(Comparison).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The benchmark has no '{key}' metadata.");

    private readonly record struct PlayFigures(double FirstFrame, double CpuMsPerFrame, double ResidentMb, double FramesPerSecond, double Cores);
}
