using Engine.Loading;
using Game.Content;
using Game.Leaderboard;
using Game.Support;

namespace Game.Scenes;

/// <summary>The scene table of a build: the story is chosen once, here, and every scene gets it.</summary>
public static class GameScenes
{
    /// <summary>Where the stand-alone leaderboard server listens unless told otherwise.</summary>
    public const string DefaultLeaderboardHost = "127.0.0.1:5080";

    /// <param name="records">Where the records go; without one, a server on <see cref="DefaultLeaderboardHost"/>.</param>
    /// <param name="victoryShortcut">For the window tests: F9 in the play scene completes the puzzle.</param>
    /// <param name="startLevel">A level (1 to 4) the play scene starts at once, past its description and level screens.</param>
    public static IReadOnlyList<SceneDefinition> For(int story, IRecordService? records = null, bool victoryShortcut = false, int? startLevel = null)
    {
        var kind = (StoryKind)story;
        if (!TaskCatalogue.IsKnown(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(story), story, "A story is 1 to 6.");
        }

        if (startLevel is < 1 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(startLevel), startLevel, "A level is 1 to 4.");
        }

        IRecordService endpoint = records ??= new HttpRecordService(DefaultLeaderboardHost);
        var nextGame = new NextGame();
        var uploaded = new UploadedRecord();
        return
        [
            Scene(GameScene.IndexScene, scene => IndexSceneBuilder.Build(scene, kind, endpoint, other => For(other, records, victoryShortcut, startLevel), endpoint.Place, uploaded), IndexSceneBuilder.AssetPaths(kind)),
            Scene(GameScene.LoadingScene, scene => LoadingSceneBuilder.Build(scene, kind), LoadingSceneBuilder.AssetPaths(kind)),
            Scene(GameScene.MainScene, scene => MainSceneBuilder.Build(scene, kind, endpoint, victoryShortcut, startLevel, nextGame, uploaded), MainSceneBuilder.AssetPaths(kind)),
        ];
    }

    private static SceneDefinition Scene(GameScene scene, Action<Engine.Scenes.Scene> build, IReadOnlyList<string> assets) =>
        new((int)scene, scene.ToString(), build, assets);
}
