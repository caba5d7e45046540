using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Storage;
using Game.Flow;
using Game.Leaderboard;
using Game.Scenes;

namespace Game.Tests.Support;

/// <summary>Hosts with the build's real scenes, one story each.</summary>
public static class PlayScene
{
    /// <summary>A leaderboard server on another computer, which no request reaches without a network.</summary>
    public static IRecordService ServerElsewhere => new HttpRecordService("192.168.1.20");

    public static HeadlessHost Host(int story, int seed = 12345, IRecordService? records = null, IPreferences? preferences = null)
    {
        var host = new HeadlessHost(seed, assetsRoot: HeadlessAssets.FindRepositoryAssets(), preferences: preferences);
        foreach (SceneDefinition def in GameScenes.For(story, records))
        {
            host.Runtime.Scenes.Add(def);
        }

        return host;
    }

    /// <summary>The play scene opened (creation done) but no frame run yet.</summary>
    public static (HeadlessHost Host, Scene Scene) Opened(int story, int seed = 12345, IRecordService? records = null)
    {
        HeadlessHost host = Host(story, seed, records);
        Scene scene = host.Open("MainScene");
        return (host, scene);
    }

    /// <summary>The play scene after its first frame with a level applied, as a level button would.</summary>
    public static (HeadlessHost Host, Scene Scene) Playing(int story, int level = 1, int seed = 12345, IRecordService? records = null)
    {
        var (host, scene) = Opened(story, seed, records);
        host.Step();
        GameFlow.Ins!.setLevel(level);
        host.Step();
        return (host, scene);
    }
}
