using Engine.Testing;
using Engine.Loading;
using Game.Flow;
using Game.Scenes;

namespace Benchmarks;

/// <summary>The story's real play scene with a count-down running.</summary>
public static class PlayScene
{
    public static HeadlessHost Playing(int story = 3, int level = 3)
    {
        var host = new HeadlessHost(seed: 1, assetsRoot: HeadlessAssets.FindRepositoryAssets());
        foreach (SceneDefinition def in GameScenes.For(story))
        {
            host.Runtime.Scenes.Add(def);
        }

        host.Open("MainScene");
        host.Step();
        GameFlow.Ins!.setLevel(level);
        host.Step();
        return host;
    }
}
