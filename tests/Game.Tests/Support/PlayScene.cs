using Engine.Headless;
using Engine.Loading;
using Engine.Scenes;
using Game.Scenes;

namespace Game.Tests.Support;

/// <summary>Hosts with the build's real scenes, one story each.</summary>
public static class PlayScene
{
    public static HeadlessHost Host(int story, int seed = 12345)
    {
        var host = new HeadlessHost(seed, assetsRoot: HeadlessAssets.FindRepositoryAssets());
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
}
