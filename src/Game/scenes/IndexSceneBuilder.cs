using System.Numerics;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;
using Game.Content;
using Game.Sound;

namespace Game.Scenes;

/// <summary>
/// A plain title scene: the story's description and a start button. It stands in until the
/// title screens with their pages and leaderboard are built.
/// </summary>
public static class IndexSceneBuilder
{
    public static IReadOnlyList<string> AssetPaths() =>
        [GameArt.IndexBackground, GameArt.Button, .. SoundPlayerBuilder.Paths(GameArt.TitleSceneSounds, GameArt.MusicTitle)];

    public static void Build(Scene scene, 遊戲種類名稱 kind)
    {
        Node canvas = scene.CreateNode("IndexCanvas");
        canvas.Add(new Canvas());
        canvas.Add(new UiRect()).Fill();
        canvas.Add(new UiImage { Picture = scene.Runtime.Assets.Picture(GameArt.IndexBackground) });

        Node description = scene.CreateNode("DescriptionText", canvas);
        description.Add(new UiRect { Size = new Vector2(1000f, 480f), Offset = new Vector2(0f, -50f) });
        Label label = description.Add(new Label { FontSize = 26f, Align = TextAlign.Left, Wrap = true, Color = Rgba.Black });

        Node start = scene.CreateNode("StartButton", canvas);
        start.Add(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(280f, 90f), Offset = new Vector2(0f, -30f) });
        start.Add(new UiImage { Picture = scene.Runtime.Assets.Picture(GameArt.Button) });
        Button button = start.Add(new Button());
        Node startText = scene.CreateNode("StartText", start);
        startText.Add(new UiRect()).Fill();
        startText.Add(new Label { Text = "開始遊戲", FontSize = 36f, Color = Rgba.White });

        MusicControl player = SoundPlayerBuilder.AddPlayer(scene, GameArt.TitleSceneSounds);
        button.AddClickHandler(() =>
        {
            player.playSound(9);
            scene.Runtime.Scenes.LoadNow(GameScenes.LoadingSceneIndex);
        });

        scene.CreateNode("Setup").Add(new Setup(kind) { DescriptionText_OnIndexScene = label });
        SoundPlayerBuilder.AddMusic(scene, GameArt.MusicTitle);
    }
}
