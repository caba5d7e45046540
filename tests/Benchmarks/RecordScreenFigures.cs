using System.Diagnostics;
using System.Globalization;
using Engine.Headless;
using Engine.Input;
using Engine.Loading;
using Engine.Scenes;
using Game.Leaderboard;
using Game.Scenes;

namespace Benchmarks;

/// <summary>
/// The record screen's frame cost, the draw list included, scrolling a list of 10,000 records with 200-character names, side
/// by side with the same screen holding the 20 records a leaderboard sends by default, in turns.
/// </summary>
public static class RecordScreenFigures
{
    private const int Rounds = 5;
    private const int Frames = 600;

    public static void Print()
    {
        string longName = string.Concat(Enumerable.Repeat("很長的名字😀", 34))[..200];
        (string Name, Records Body)[] lists =
        [
            ("20 short names", Records(20, "小明")),
            ("20 long names", Records(20, longName)),
            ("10,000 long names", Records(10_000, longName)),
        ];

        foreach (bool scrolling in new[] { false, true })
        {
            var times = lists.ToDictionary(l => l.Name, _ => new List<double>());
            MicrosecondsPerFrame(lists[0].Body, scrolling);
            for (int round = 0; round < Rounds; round++)
            {
                foreach ((string name, Records body) in lists)
                {
                    times[name].Add(MicrosecondsPerFrame(body, scrolling));
                }
            }

            Console.WriteLine($"record screen {(scrolling ? "scrolling a row every frame" : "at rest")}, µs per frame (median, min to max of {Rounds} rounds of {Frames} frames):");
            foreach ((string name, Records _) in lists)
            {
                Console.WriteLine($"  {name,-18} {Describe(times[name])}");
            }

            Console.WriteLine($"  10,000 to 20 long names, ratio of medians: {Median(times[lists[2].Name]) / Median(times[lists[1].Name]):F2}");
        }
    }

    private static double MicrosecondsPerFrame(Records records, bool scrolling)
    {
        var host = new HeadlessHost(seed: 1, assetsRoot: HeadlessAssets.FindRepositoryAssets());
        foreach (SceneDefinition def in GameScenes.For(3))
        {
            host.Runtime.Scenes.Add(def);
        }

        host.Network.Handler = _ => ("", "{\"records\":[]}");
        host.Audio.Recording = false;
        Scene scene = host.Open("IndexScene");
        host.RunFor(3.1f);
        host.TapUi(scene.FindAny("LeaderboardButton")!);
        host.Steps(3);

        // Given to the screen itself: an answer this large is refused before it is read.
        scene.FindAny("ChallengeRecordCanvas")!.Require<ListControl>().ShowRecords(records);
        host.Steps(3);

        // Scrolling: down a row every frame, back to the top now and then, so every frame refills the rows.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            if (scrolling)
            {
                host.Key(i % 50 == 49 ? Key.Home : Key.Down);
            }

            host.Step();

            // The window draws every frame: the draw list is part of the frame's cost.
            _ = host.Runtime.Draw;
        }

        return watch.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }

    private static Records Records(int count, string name) =>
        new() { records = Enumerable.Range(1, count).Select(i => new Record { id = i, name = name, timeOfCompletion = $"00:{i % 60:00}:07" }).ToList() };

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Describe(List<double> values) =>
        string.Create(CultureInfo.InvariantCulture, $"{Median(values):F1} ({values.Min():F1} to {values.Max():F1})");
}
