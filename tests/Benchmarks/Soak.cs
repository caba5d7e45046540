using System.Diagnostics;
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Game.Flow;
using Game.Scenes;
using Game.Tests.Support;

namespace Benchmarks;

/// <summary>
/// Games one after another on the headless clock, the way a child plays them: the title, its
/// start button, the loading bar, a level-4 game to victory, the victory screen's way home, and
/// again, for half an hour of play. Memory is measured after a full collection at the title each
/// time: a leak shows as a rise from game to game.
/// </summary>
public static class Soak
{
    public const float PlayMinutes = 30f;

    public static void Print(float minutes = PlayMinutes)
    {
        var host = new HeadlessHost(seed: 3, assetsRoot: HeadlessAssets.FindRepositoryAssets(), logFaults: true);
        host.Audio.Recording = false;
        host.Work.RunAtOnce = true;
        foreach (SceneDefinition def in GameScenes.For(3))
        {
            host.Runtime.Scenes.Add(def);
        }

        host.Open("IndexScene");
        var watch = Stopwatch.StartNew();
        var heaps = new List<long>();
        int games = 0;
        int faults = 0;

        // The cover gives way to the index page, whose start button leads through the loading bar.
        void AtTheTitle()
        {
            Reach(host, "IndexScene");
            host.RunFor(3.5f);

            // The test host keeps every log line and every file it prepared; the game does not.
            faults += host.Log.Lines.Count(l => l.StartsWith("fault:", StringComparison.Ordinal));
            host.Log.Clear();
            host.Assets.ClearRecords();
            heaps.Add(HeapAfterCollection());
        }

        while (host.Now < minutes * 60f)
        {
            AtTheTitle();
            host.TapUi(host.Scene!.FindAny("startGameButton")!);
            Reach(host, "MainScene");

            host.Step();
            GameFlow.Ins!.setLevel(4);
            host.Step();
            if (!new BoardDriver(host).PlayToVictory())
            {
                throw new InvalidOperationException($"game {games + 1} was not won");
            }

            host.RunFor(6f);
            Node home = host.Scene!.FindAny("EndGameCanvas")!.FindInTree("reloadGameBtn")!;
            host.TapUi(home);
            games++;
        }

        AtTheTitle();
        Console.WriteLine($"soak: {games} games in {host.Now / 60f:F0} minutes of play ({watch.Elapsed.TotalSeconds:F0} s), faults logged {faults}");
        Console.WriteLine($"soak: managed heap at the title after games 0, 1, 2 ...: {string.Join(" ", heaps.Select(h => $"{h / 1024.0 / 1024.0:F1}"))} MB");
        long first = heaps[Math.Min(1, heaps.Count - 1)];
        Console.WriteLine($"soak: from after the first game to the end: {(heaps[^1] - first) / 1024.0:+0;-0} KB");
    }

    private static void Reach(HeadlessHost host, string scene)
    {
        if (!host.RunUntil(() => host.Runtime.Scenes.ActiveName == scene, 30f))
        {
            throw new InvalidOperationException($"{scene} did not open; {host.Runtime.Scenes.ActiveName} is open");
        }
    }

    private static long HeapAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
