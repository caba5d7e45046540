using Engine.Loading;
using Game.Content;

namespace Game.Scenes;

/// <summary>The scene table of a build: the story is chosen once, here, and every scene gets it.</summary>
public static class GameScenes
{
    public const int IndexSceneIndex = 0;
    public const int LoadingSceneIndex = 1;
    public const int MainSceneIndex = 2;

    public static IReadOnlyList<SceneDefinition> For(int story)
    {
        var kind = (遊戲種類名稱)story;
        if (!TaskCatalogue.IsKnown(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(story), story, "A story is 1 to 6.");
        }

        return
        [
            new SceneDefinition(IndexSceneIndex, "IndexScene", scene => IndexSceneBuilder.Build(scene, kind), IndexSceneBuilder.AssetPaths(kind)),
            new SceneDefinition(LoadingSceneIndex, "LoadingScene", scene => LoadingSceneBuilder.Build(scene, kind), LoadingSceneBuilder.AssetPaths(kind)),
            new SceneDefinition(MainSceneIndex, "MainScene", scene => MainSceneBuilder.Build(scene, kind), MainSceneBuilder.AssetPaths(kind)),
        ];
    }
}
