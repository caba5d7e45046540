using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Storage;
using Game.Flow;
using Game.Scenes;

namespace Game.Tests.Support;

/// <summary>Hosts with the build's real scenes, one story each.</summary>
public static class PlayScene
{
    public static HeadlessHost Host(int story, int seed = 12345, IPreferences? preferences = null)
    {
        var host = new HeadlessHost(seed, assetsRoot: HeadlessAssets.FindRepositoryAssets(), preferences: preferences);
        foreach (SceneDefinition def in GameScenes.For(story))
        {
            host.Runtime.Scenes.Add(def);
        }

        return host;
    }

    /// <summary>The play scene opened (creation done) but no frame run yet.</summary>
    public static (HeadlessHost Host, Scene Scene) Opened(int story, int seed = 12345)
    {
        HeadlessHost host = Host(story, seed);
        Scene scene = host.Open("MainScene");
        return (host, scene);
    }

    /// <summary>The play scene after its first frame with a level applied, as a level button would.</summary>
    public static (HeadlessHost Host, Scene Scene) Playing(int story, int level = 1, int seed = 12345)
    {
        var (host, scene) = Opened(story, seed);
        host.Step();
        GameFlow.Ins!.setLevel(level);
        host.Step();
        return (host, scene);
    }
}
