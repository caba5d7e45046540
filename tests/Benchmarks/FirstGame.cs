using System.Diagnostics;
using System.Globalization;
using Engine.Testing;
using Game.Tests.Support;

namespace Benchmarks;

/// <summary>
/// Where the first game of a process goes: each round a fresh process sets up the play scene and
/// plays a level-4 game to victory three times, timing each with the JIT's own share (the methods
/// it compiled and the time it took, over every thread).
/// </summary>
public static class FirstGame
{
    public const string ChildOption = "--first-game-child";

    public static void Print(int rounds)
    {
        var lines = new List<string[]>();
        for (int r = 0; r < rounds; r++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            {
                start.ArgumentList.Add(typeof(FirstGame).Assembly.Location);
            }

            start.ArgumentList.Add(ChildOption);
            using Process child = Process.Start(start)!;
            lines.Add(child.StandardOutput.ReadToEnd().Trim().Split('\n'));
            child.WaitForExit();
        }

        string[] names = ["set-up", "first game", "second game", "third game"];
        Console.WriteLine($"first games in fresh processes, {rounds} rounds: median (min–max)");
        for (int i = 0; i < names.Length; i++)
        {
            double[][] v = lines.Select(l => l[i].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray()).ToArray();
            string F(int k, string unit) => $"{Spread.Of(v.Select(x => x[k]), "0")} {unit}";
            Console.WriteLine($"  {names[i],-12} {F(0, "ms")}, of which JIT {F(1, "ms")}, {F(2, "methods compiled")}");
        }
    }

    /// <summary>One process's figures: a line each for the set-up and three games, "ms jit-ms methods".</summary>
    public static void RunChild()
    {
        HeadlessHost host = Measure(() => PlayScene.Playing(level: 4));
        host.Audio.Recording = false;
        for (int game = 0; game < 3; game++)
        {
            if (game > 0)
            {
                host = PlayScene.Playing(level: 4);
                host.Audio.Recording = false;
            }

            HeadlessHost playing = host;
            Measure(() => new BoardDriver(playing).PlayToVictory() ? playing : throw new InvalidOperationException("the game was not won"));
        }
    }

    private static T Measure<T>(Func<T> work)
    {
        TimeSpan jit = System.Runtime.JitInfo.GetCompilationTime();
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var watch = Stopwatch.StartNew();
        T result = work();
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{watch.Elapsed.TotalMilliseconds:0.0} {(System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds:0.0} {System.Runtime.JitInfo.GetCompiledMethodCount() - methods}"));
        return result;
    }
}
