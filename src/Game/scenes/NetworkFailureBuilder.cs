/*
 * Builds the failure screen as one node tree: a dimming backdrop, a plain coloured backing, and a
 * picture panel that carries the two texts and the closing button. Build hands that button to the
 * NotNotworkingCanvas component and returns it with the screen, while AssetPaths names the
 * pictures the tree draws, for a caller to merge into its own list.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;
using Game.Flow;
using static Game.Scenes.UiParts;

namespace Game.Scenes;

/// <summary>The screen both scenes show when the leaderboard cannot be reached; it starts hidden.</summary>
internal static class NetworkFailureBuilder
{
    public const string Name = "NotNotworkingCanvas";
    public const string Title = "連不上排行榜";
    public const string Hint = "請檢查網路，等一下再試一次。";

    private static readonly Vector2 PanelSize = new(700f, 400f);

    // The panel's own pale blue, under its art so nothing below shows through.
    private static readonly Engine.Drawing.Rgba Mist = Engine.Drawing.Rgba.FromBytes(0xE9, 0xED, 0xF6);

    public static IEnumerable<string> AssetPaths() => [GameArt.NetworkFailure, GameArt.Button];

    public static (Node Screen, Button Close) Build(Scene scene, int order, Node? parent = null)
    {
        Node screen = Screen(scene, Name, order, parent);
        Backdrop(scene, screen, "Dim", null, Engine.Drawing.Rgba.Black.WithAlpha(0.45f));
        Node backing = scene.CreateNode("NetworkFailureBacking", screen);
        // Taking 60 off both sides gives 640 x 340, so the square-cornered colour stays within the
        // 700 x 400 picture and does not stick out around it.
        backing.Add(new UiRect { Size = PanelSize - new Vector2(60f, 60f) });
        backing.Add(new UiImage { Color = Mist });
        Node panel = Image(scene, screen, "NetworkFailurePanel", GameArt.NetworkFailure, PanelSize, Centre, Vector2.Zero);
        Text(scene, panel, "NetworkFailureTitle", Title, 44f, new Vector2(640f, 58f), TopCentre, new Vector2(0f, 168f), Blue);
        Text(scene, panel, "NetworkFailureHint", Hint, 30f, new Vector2(640f, 46f), TopCentre, new Vector2(0f, 228f), Brown, style: FontStyle.Regular);
        Button close = PictureButton(scene, panel, "CloseNotworkingCanvasButton", GameArt.Button, PanelButtonSize, BottomCentre, new Vector2(0f, -20f), "知道了", 36f);
        screen.Add(new NotNotworkingCanvas { CloseNotworkingCanvasButton = close });
        // The tree is complete before it is switched off; the caller gets an inactive node and has
        // to activate it.
        screen.SetActive(false);
        return (screen, close);
    }
}
