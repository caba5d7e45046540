using Engine.MonoGame;

namespace EndToEnd.Tests;

/// <summary>When what a scene makes after its start is collected, update by update.</summary>
public sealed class LateGarbageTests
{
    private const long KB = 1024;
    private const long MB = 1024 * KB;

    /// <summary>
    /// Runs updates that each decode pictures of the given megabytes (which they allocate too),
    /// then updates that allocate only <paramref name="backgroundKb"/> each (music, a turn);
    /// returns each collection asked for with its update.
    /// </summary>
    private static string Run(LateGarbage watch, long[] decodedMb, long backgroundKb = 0, long startBytes = 0)
    {
        var asked = new List<string>();
        long decoded = startBytes;
        long allocated = startBytes;
        for (int u = 0; u < decodedMb.Length + 400; u++)
        {
            long picture = u < decodedMb.Length ? decodedMb[u] * MB : 0;
            decoded += picture;
            allocated += picture + backgroundKb * KB;
            LateCollection kind = watch.AfterUpdate(decoded, allocated);
            if (kind != LateCollection.None)
            {
                asked.Add($"{kind}@{u}");
            }
        }

        return string.Join(' ', asked);
    }

    public static TheoryData<string, long[], long, string> Cases => new()
    {
        // A handful of pictures, then nothing: given back once, two seconds after the last.
        { "a few pictures", [2, 0, 0, 3, 1], 0, "GiveBack@124" },
        // Music and a turn allocate a little all the time: still quiet.
        { "a few pictures, music playing", [2, 0, 0, 3, 1], 1, "GiveBack@124" },
        // Too little to be worth a blocking collection.
        { "one small picture", [3], 0, "" },
        // Pictures frame after frame: collected beside the frames on the way, given back at the end.
        { "a long stream", Enumerable.Repeat(1L, 40).ToArray(), 0, "Background@16 Background@33 GiveBack@159" },
        // A picture in the middle of the quiet restarts the wait.
        { "a late straggler", [5, .. Enumerable.Repeat(0L, 100), 1], 0, "GiveBack@221" },
        // A scene that never stops making things is never stopped for a blocking collection.
        { "never quiet", [5], 8, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CollectionsFollowWhatTheSceneMakes(string what, long[] decodedMb, long backgroundKb, string expected)
    {
        string asked = Run(new LateGarbage(), decodedMb, backgroundKb);

        Assert.True(expected == asked, $"{what}: asked {asked}");
    }

    [Fact]
    public void WhatTheScenesOwnCollectionTookIsNotCountedAgain()
    {
        var watch = new LateGarbage();
        watch.Collected(50 * MB, 50 * MB);

        Assert.Equal("", Run(watch, [2], startBytes: 50 * MB));
        Assert.Equal("GiveBack@120", Run(watch, [4], startBytes: 52 * MB));
    }
}
