/*
 * Shows the loading background on a screen-filling canvas, with a node that carries the story's
 * Setup and a LoadingSceneStandIn that leads on to the next scene.
 */
using Engine.Scenes;
using Engine.Ui;
using Game.Content;
using Game.Support;

namespace Game.Scenes;

/// <summary>A loading scene that hands over to the play scene at once.</summary>
public static class LoadingSceneBuilder
{
    public static IReadOnlyList<string> AssetPaths() => [GameArt.LoadingBackground];

    public static void Build(Scene scene, 遊戲種類名稱 kind)
    {
        Node canvas = scene.CreateNode("LoadingCanvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect()).Fill();
        canvas.Add(new UiImage { Picture = scene.Runtime.Assets.Picture(GameArt.LoadingBackground) });

        scene.CreateNode("Setup").Add(new Setup(kind));
        // The target is the play scene's index in the GameScenes table.
        scene.CreateNode("Loading").Add(new LoadingSceneStandIn { nextScene = GameScenes.MainSceneIndex });
    }
}
