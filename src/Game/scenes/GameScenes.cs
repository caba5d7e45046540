using Engine.Loading;
using Game.Content;
using Game.Leaderboard;
using Game.Support;

namespace Game.Scenes;

/// <summary>The scene table of a build: the story is chosen once, here, and every scene gets it.</summary>
public static class GameScenes
{
    public const int IndexSceneIndex = 0;
    public const int LoadingSceneIndex = 1;
    public const int MainSceneIndex = 2;

    /// <summary>Where the stand-alone leaderboard server listens unless told otherwise.</summary>
    public const string DefaultLeaderboardHost = "127.0.0.1:5080";

    /// <param name="leaderboardHost">The leaderboard's host, "name" or "name:port", checked by the caller.</param>
    /// <param name="victoryShortcut">For the window tests: F9 in the play scene completes the puzzle.</param>
    /// <param name="startLevel">A level (1 to 4) the play scene starts at once, past its description and level screens.</param>
    public static IReadOnlyList<SceneDefinition> For(int story, string leaderboardHost = DefaultLeaderboardHost, bool victoryShortcut = false, int? startLevel = null)
    {
        var kind = (遊戲種類名稱)story;
        if (!TaskCatalogue.IsKnown(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(story), story, "A story is 1 to 6.");
        }

        if (startLevel is < 1 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(startLevel), startLevel, "A level is 1 to 4.");
        }

        string endpoint = LeaderboardRequest.Endpoint(leaderboardHost);
        var nextGame = new NextGame();
        return
        [
            new SceneDefinition(IndexSceneIndex, "IndexScene", scene => IndexSceneBuilder.Build(scene, kind, endpoint, other => For(other, leaderboardHost, victoryShortcut, startLevel)), IndexSceneBuilder.AssetPaths(kind)),
            new SceneDefinition(LoadingSceneIndex, "LoadingScene", scene => LoadingSceneBuilder.Build(scene, kind), LoadingSceneBuilder.AssetPaths(kind)),
            new SceneDefinition(MainSceneIndex, "MainScene", scene => MainSceneBuilder.Build(scene, kind, endpoint, victoryShortcut, startLevel, nextGame), MainSceneBuilder.AssetPaths(kind)),
        ];
    }
}
