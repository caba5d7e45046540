using System.Numerics;
using Engine.Animation;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Ui;
using Game.Content;
using Game.Support;
using static Game.Scenes.UiParts;

namespace Game.Scenes;

/// <summary>
/// The loading scene: the story's picture over the winter village, and a bar that fills while the
/// play scene loads in the background, with the saint's present bobbing at the bar's end.
/// </summary>
public static class LoadingSceneBuilder
{
    private static readonly Vector2 PictureSize = new(640f, 400f);
    private static readonly Vector2 BarSize = new(800f, 60f);

    public static IReadOnlyList<string> AssetPaths(StoryKind kind) =>
        [GameArt.LoadingBackground, GameArt.Panel, GameArt.PictureFrame, GameArt.PuzzleFull(kind), GameArt.LoadingBarFrame, GameArt.LoadingBarFill, GameArt.Present(0)];

    public static void Build(Scene scene, StoryKind kind)
    {
        Node canvas = Screen(scene, "LoadingCanvas", 0);
        canvas.Add(new LoadingSceneRoot());
        Backdrop(scene, canvas, "LoadingBackground", GameArt.LoadingBackground, Rgba.White);

        Node frame = Image(scene, canvas, "StoryFrame", GameArt.Panel, PictureSize + new Vector2(24f, 24f), TopCentre, new Vector2(0f, 56f));
        Image(scene, frame, "StoryPicture", GameArt.PuzzleFull(kind), PictureSize, Centre, Vector2.Zero);

        // Over the picture: its rim hides the picture's square corners inside the round frame.
        Image(scene, frame, "StoryPictureRim", GameArt.PictureFrame, PictureSize + new Vector2(24f, 24f), Centre, Vector2.Zero);
        Text(scene, canvas, "LoadingText", "故事準備中，請稍等一下…", 40f, new Vector2(900f, 60f), TopCentre, new Vector2(0f, 500f), Rgba.White, outline: true);

        Node barFrame = Image(scene, canvas, "LoadingBarFrame", GameArt.LoadingBarFrame, BarSize, TopCentre, new Vector2(0f, 590f));
        Node bar = Image(scene, barFrame, "LoadingBar", GameArt.LoadingBarFill, BarSize, Centre, Vector2.Zero);
        bar.Add(new LoadingBar { imageComp = bar.Require<UiImage>() });

        // Bobs beside the bar, so a child sees that something is still happening.
        Node present = Image(scene, barFrame, "LoadingPresent", GameArt.Present(0), new Vector2(84f, 84f), new Vector2(1f, 0.5f), new Vector2(70f, -8f));
        var bob = new AnimationClip("Bob", 0.8f, loop: true)
            .With(new OffsetTrack([0f, 0.4f, 0.8f], [new Vector2(70f, -8f), new Vector2(70f, -24f), new Vector2(70f, -8f)]));
        var graph = new AnimationGraph("Bob");
        graph.State("Bob", bob);
        present.Add(new AnimationMachine { Graph = graph });

        scene.CreateNode("Setup").Add(new Setup(kind));
        scene.CreateNode("Loader").Add(new LoaderMarker());
    }
}
