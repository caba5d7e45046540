using System.Globalization;
using System.Text.RegularExpressions;

namespace WindowBenchmark;

/// <summary>
/// Runs the game and the bare program side by side: each measure of one right next to the same
/// measure of the other, which goes first alternating from round to round, every run in fresh
/// user folders of its own. Prints every figure's medians, the ratio's median and spread over the
/// rounds, and its goal.
/// </summary>
public sealed partial class Comparison
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_statsTimeout = TimeSpan.FromSeconds(40);

    private readonly IReadOnlyList<Build> _builds;
    private readonly string _recording;
    private readonly string _titleRecording;
    private readonly int _level;
    private readonly bool _tenGames;

    /// <param name="recordingFile">The play scene's frames.</param>
    /// <param name="titleRecordingFile">The title's first frame: what the game's first title frame draws.</param>
    /// <param name="tenGames">Whether to play ten games one after another in each build, for the memory they keep.</param>
    public Comparison(IReadOnlyList<Build> builds, string recordingFile, string titleRecordingFile, int level, bool tenGames)
    {
        _builds = builds;
        _recording = recordingFile;
        _titleRecording = titleRecordingFile;
        _level = level;
        _tenGames = tenGames;
    }

    /// <summary>A build of the game and the bare program made the same way: both run by the JIT, or both packaged.</summary>
    public sealed record Build(string Label, string Game, string Bare, string Assets);

    /// <returns>Whether every figure met its goal.</returns>
    public bool Run(int rounds, int sprites, int titleItems)
    {
        string level = _level.ToString(CultureInfo.InvariantCulture);
        var all = new List<Series>();
        foreach (Build build in _builds)
        {
            string k = build.Label;
            var titleCold = new Series($"start → first title frame, {k}, cold", "0.000", "≤ 1.30", r => r <= 1.3);
            var titleWarm = new Series($"start → first title frame, {k}, warm", "0.000", "≤ 1.30", r => r <= 1.3);
            var titleDrawnCold = new Series($"start → first title frame, {k}, cold, bare drawing the same first frame", "0.000", "≤ 1.00", r => r <= 1.0);
            var titleDrawnWarm = new Series($"start → first title frame, {k}, warm, bare drawing the same first frame", "0.000", "≤ 1.00", r => r <= 1.0);
            var playCold = new Series($"start → first play frame (--level {level}), {k}, cold", "0.000", "≤ 1.10", r => r <= 1.1);
            var playWarm = new Series($"start → first play frame (--level {level}), {k}, warm", "0.000", "≤ 1.10", r => r <= 1.1);
            var resident = new Series($"resident memory 10 s into play (MB), {k}", "0", "≤ 1.15", r => r <= 1.15);
            var cpu = new Series($"CPU per frame, vsync off (ms), {k}", "0.00", "≤ 1.13", r => r <= 1.13);
            // MonoGame's fixed step spins its main thread between frames; the game's pacer sleeps.
            var pacedCores = new Series($"CPU paced at 60 Hz (cores), {k}, bare on MonoGame's fixed step", "0.00", "", _ => true);
            var pacedSleeping = new Series($"CPU paced at 60 Hz (cores), {k}, bare sleeping between frames as the game does", "0.00", "≤ 1.05", r => r <= 1.05);
            var bareSleepingFps = new Series($"frames a second paced, bare sleeping, {k}", "0.0", "60.0 ± 0.5", f => Math.Abs(f - 60) <= 0.5, hasBare: false);
            var pacedFps = new Series($"frames a second paced, game, {k}", "0.0", "60.0 ± 0.5", f => Math.Abs(f - 60) <= 0.5, hasBare: false);
            var bareFps = new Series($"frames a second paced, bare, {k}", "0.0", "60.0 ± 0.5", f => Math.Abs(f - 60) <= 0.5, hasBare: false);
            var firstFrames = new Series($"longest frame in the first 5 s of play, paced (ms), {k}", "0.0", "≤ 100", ms => ms <= 100, hasBare: false);
            var recordingWait = new Series($"the bare program's first frame waiting for its recording (ms), {k}", "0.000", "< 1", ms => ms < 1, hasBare: false);
            all.AddRange([titleCold, titleWarm, titleDrawnCold, titleDrawnWarm, playCold, playWarm, resident, cpu, pacedCores, pacedSleeping, pacedFps, bareFps, bareSleepingFps, firstFrames, recordingWait]);

            for (int r = 1; r <= rounds; r++)
            {
                bool gameFirst = r % 2 == 1;
                Console.Error.WriteLine($"{k}: round {r} of {rounds}, {(gameFirst ? "game" : "bare")} first; load average {LoadAverage()}");
                Pair(gameFirst, () => StartColdAndWarm(build.Game, []), () => StartColdAndWarm(build.Bare, ["--assets", build.Assets]),
                    (g, b) => { titleCold.Add(g.Cold, b.Cold); titleWarm.Add(g.Warm, b.Warm); });
                Pair(gameFirst, () => StartColdAndWarm(build.Game, []), () => StartColdAndWarm(build.Bare, ["--assets", build.Assets, _titleRecording]),
                    (g, b) => { titleDrawnCold.Add(g.Cold, b.Cold); titleDrawnWarm.Add(g.Warm, b.Warm); });
                Pair(gameFirst, () => StartColdAndWarm(build.Game, ["--level", level]), () => StartColdAndWarm(build.Bare, ["--assets", build.Assets, _recording]),
                    (g, b) => { playCold.Add(g.Cold, b.Cold); playWarm.Add(g.Warm, b.Warm); });
                Pair(gameFirst, () => Play(build.Game, ["--level", level, "--stats", "--no-vsync"]), () => Play(build.Bare, ["--assets", build.Assets, _recording]),
                    (g, b) =>
                    {
                        resident.Add(g.ResidentMb, b.ResidentMb);
                        cpu.Add(g.CpuMsPerFrame, b.CpuMsPerFrame);
                        recordingWait.Add(b.RecordingWaitMs);
                    });
                Pair(gameFirst, () => Play(build.Game, ["--level", level, "--stats"]), () => Play(build.Bare, ["--paced", "--assets", build.Assets, _recording]),
                    (g, b) =>
                    {
                        pacedCores.Add(g.Cores, b.Cores);
                        pacedFps.Add(g.FramesPerSecond);
                        bareFps.Add(b.FramesPerSecond);
                        firstFrames.Add(g.LongestEarlyFrameMs);
                    });
                Pair(gameFirst, () => Play(build.Game, ["--level", level, "--stats"]), () => Play(build.Bare, ["--paced-sleeping", "--assets", build.Assets, _recording]),
                    (g, b) =>
                    {
                        pacedSleeping.Add(g.Cores, b.Cores);
                        bareSleepingFps.Add(b.FramesPerSecond);
                    });
            }

            if (_tenGames)
            {
                // Once per build: ten games take a few minutes.
                Console.Error.WriteLine($"{k}: ten games one after another; load average {LoadAverage()}");
                IReadOnlyList<double> afterEach = TenGames.ResidentAtTitleMb(build.Game);
                Console.Error.WriteLine($"{k}: resident MB at the title after each game: {string.Join(", ", afterEach.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))}");
                var steady = new Series($"resident memory at the title after {TenGames.Games} games over after the first ({afterEach[0]:0} → {afterEach[^1]:0} MB), {k}", "0.00", "≤ 1.10", r => r <= 1.1, hasBare: false);
                steady.Add(afterEach[^1] / afterEach[0]);
                all.Add(steady);
            }
        }

        Console.WriteLine($"window benchmark: {rounds} rounds, order alternated; the play scene at level {_level}, {sprites} draw items, the title's first frame {titleItems}, 1280 x 720; load average {LoadAverage()} after the run");
        Console.WriteLine("cold: fresh user folders, no start-up profile; warm: the same folders after one run. Ratios are the game's over the bare program's in the same round: median (min–max).");
        Console.WriteLine();
        Console.WriteLine("| figure | game | bare | ratio | goal | |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (Series s in all)
        {
            Console.WriteLine(s.Row());
        }

        return all.All(s => s.Met);
    }

    private static void Pair<T>(bool gameFirst, Func<T> game, Func<T> bare, Action<T, T> add)
    {
        T g, b;
        if (gameFirst)
        {
            g = game();
            b = bare();
        }
        else
        {
            b = bare();
            g = game();
        }

        add(g, b);
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>A first start in fresh folders, then a second in the folders the first left.</summary>
    private static (double Cold, double Warm) StartColdAndWarm(string program, string[] args)
    {
        using var folders = new UserFolders();
        double cold = FirstFrame(program, args, folders);
        double warm = FirstFrame(program, args, folders);
        return (cold, warm);
    }

    private static double FirstFrame(string program, string[] args, UserFolders folders)
    {
        using ChildRun run = ChildRun.Start(program, args, folders.Environment);
        if (!run.WaitForFirstFrame(s_startTimeout))
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} showed no frame in {s_startTimeout.TotalSeconds} s:\n{run.Output}");
        }

        return run.FirstFrameSeconds!.Value;
    }

    /// <summary>The second stats window (5 to 10 s) is the steady one: the first holds the start.</summary>
    private static PlayFigures Play(string program, string[] args)
    {
        using var folders = new UserFolders();
        using ChildRun run = ChildRun.Start(program, args, folders.Environment);
        if (!run.WaitForFirstFrame(s_startTimeout) || !run.WaitForSamples(2, s_statsTimeout))
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not report its frames:\n{run.Output}");
        }

        StatsSample a = run.Samples[0];
        StatsSample b = run.Samples[1];
        double wall = b.AtSeconds - a.AtSeconds;
        double cpu = b.ProcessorSeconds - a.ProcessorSeconds;
        Match early = FrameTimes().Match(run.Output);
        double longest = early.Success ? double.Parse(early.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        Match waited = RecordingWait().Match(run.Output);
        double recordingWait = waited.Success ? double.Parse(waited.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        return new PlayFigures(cpu * 1000 / b.Frames, b.ResidentBytes / (1024.0 * 1024.0), b.Frames / wall, cpu / wall, longest, recordingWait);
    }

    [GeneratedRegex(@"stats: .*frame ms p50 [\d.]+ p99 [\d.]+ max ([\d.]+)")]
    private static partial Regex FrameTimes();

    [GeneratedRegex(@"recording: the window waited ([\d.]+) ms")]
    private static partial Regex RecordingWait();

    private readonly record struct PlayFigures(double CpuMsPerFrame, double ResidentMb, double FramesPerSecond, double Cores, double LongestEarlyFrameMs, double RecordingWaitMs);
}
