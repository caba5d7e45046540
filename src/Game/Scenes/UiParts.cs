using System.Numerics;
using Engine.Animation;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;
using Game.Support;

namespace Game.Scenes;

/// <summary>The few UI shapes the screens are made of, so each screen reads as its layout.</summary>
internal static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);

    public static readonly Rgba Brown = Rgba.FromBytes(0x6B, 0x3E, 0x1E);
    public static readonly Rgba Orange = Rgba.FromBytes(0xC8, 0x55, 0x14);
    public static readonly Rgba Blue = Rgba.FromBytes(0x34, 0x52, 0x94);
    public static readonly Rgba Red = Rgba.FromBytes(0xC8, 0x28, 0x28);
    public static readonly Rgba Cream = Rgba.FromBytes(0xFB, 0xF3, 0xE1);

    public static readonly Vector2 PanelSize = new(900f, 560f);

    /// <summary>The size a child's finger finds at once.</summary>
    public static readonly Vector2 PanelButtonSize = new(300f, 96f);

    /// <summary>A screen filling the canvas; <paramref name="order"/> stacks screens.</summary>
    public static Node Screen(Scene scene, string name, int order, Node? parent = null)
    {
        Node node = scene.CreateNode(name, parent);
        node.Add(new Canvas { Order = order });
        node.Add(new UiRect()).Fill();
        return node;
    }

    /// <summary>A picture (or, without one, a plain colour) that also keeps presses off what lies below.</summary>
    public static Node Backdrop(Scene scene, Node screen, string name, string? picture, Rgba color)
    {
        Node node = scene.CreateNode(name, screen);
        node.Add(new UiRect()).Fill();
        node.Add(new UiImage
        {
            Picture = picture is null ? null : scene.Runtime.Assets.Picture(picture),
            Color = color,
            BlocksPointer = true,
        });
        return node;
    }

    public static Node Image(Scene scene, Node parent, string name, string picture, Vector2 size, Vector2 anchor, Vector2 offset)
    {
        Node node = scene.CreateNode(name, parent);
        node.Add(new UiRect { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
        node.Add(new UiImage { Picture = scene.Runtime.Assets.Picture(picture) });
        return node;
    }

    public static Label Text(
        Scene scene,
        Node parent,
        string name,
        string text,
        float fontSize,
        Vector2 size,
        Vector2 anchor,
        Vector2 offset,
        Rgba color,
        TextAlign align = TextAlign.Centre,
        FontStyle style = FontStyle.Bold,
        bool outline = false)
    {
        Node node = scene.CreateNode(name, parent);
        node.Add(new UiRect { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });
        return node.Add(new Label
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            Align = align,
            Style = style,
            Outline = outline,
        });
    }

    /// <summary>A picture button with an optional caption across its lower part.</summary>
    public static Button PictureButton(
        Scene scene,
        Node parent,
        string name,
        string picture,
        Vector2 size,
        Vector2 anchor,
        Vector2 offset,
        string? caption = null,
        float fontSize = 36f,
        float captionHeight = -1f)
    {
        Node node = Image(scene, parent, name, picture, size, anchor, offset);
        Button button = node.Add(new Button());
        if (CornerRoundness(picture) is { } round)
        {
            node.Add(new HighlightCorners { RadiusOfHeight = round });
        }

        if (caption is not null)
        {
            float height = captionHeight > 0f ? captionHeight : size.Y;
            Text(scene, node, name + "Text", caption, fontSize, new Vector2(size.X, height), BottomCentre, new Vector2(0f, -4f), Rgba.White, outline: true);
        }

        return button;
    }

    /// <summary>A screen that dims what lies below it and holds one panel in the middle.</summary>
    public static (Node Screen, Node Panel) DimmedPanel(Scene scene, string name, int order, string picture)
    {
        Node screen = Screen(scene, name, order);
        Backdrop(scene, screen, "Dim", null, Rgba.Black.WithAlpha(0.45f));

        // The panels' art lets a little through; nothing of the screen below may show in the text.
        Node backing = Image(scene, screen, name + "Backing", GameArt.PanelFill, PanelSize, Centre, Vector2.Zero);
        backing.Require<UiImage>().Color = Cream;
        Node panel = Image(scene, screen, name + "Panel", picture, PanelSize, Centre, Vector2.Zero);
        return (screen, panel);
    }

    /// <summary>Over every screen: the frame the keyboard's highlight is drawn with.</summary>
    public static void KeyboardHighlight(Scene scene)
    {
        Node screen = Screen(scene, "KeyboardHighlight", HighlightOrder);
        screen.Require<Canvas>().MarksOnly = true;
        var sides = new UiRect[4];
        var corners = new UiRect[4];
        for (int i = 0; i < sides.Length; i++)
        {
            Node side = scene.CreateNode($"HighlightSide{i}", screen);
            sides[i] = side.Add(new UiRect { Anchor = TopLeft, Pivot = TopLeft });
            side.Add(new UiImage { Color = HighlightGold });
            side.SetActive(false);
        }

        // The ring's four quarters, in the corners' order: top left, top right, bottom left, bottom right.
        Texture ring = scene.Runtime.Assets.Texture(GameArt.HighlightRing);
        float half = ring.Width / 2f;
        for (int i = 0; i < corners.Length; i++)
        {
            Node corner = scene.CreateNode($"HighlightCorner{i}", screen);
            corners[i] = corner.Add(new UiRect { Anchor = TopLeft, Pivot = TopLeft });
            var quarter = new Picture(ring, region: new RectF(i % 2 * half, i / 2 * half, half, half), name: $"{GameArt.HighlightRing}#{i}");
            corner.Add(new UiImage { Picture = quarter, Color = HighlightGold });
            corner.SetActive(false);
        }

        var pulse = new AnimationClip("Pulse", 1f, loop: true);
        foreach (string part in sides.Concat(corners).Select(p => p.Node.Name))
        {
            pulse.With(new ColorTrack([0f, 0.5f, 1f], [HighlightGold, HighlightGold.WithAlpha(0.55f), HighlightGold]) { Target = part });
        }

        var graph = new AnimationGraph("Pulse");
        graph.State("Pulse", pulse);
        screen.Add(new AnimationMachine { Graph = graph });
        screen.Add(new KeyboardHighlight { sides = sides, corners = corners });
    }

    private const int HighlightOrder = 100;

    /// <summary>How round each button picture's corners are, as a share of its height, as the art draws them.</summary>
    private static float? CornerRoundness(string picture) => picture switch
    {
        GameArt.Button => 0.5f,
        GameArt.BackButton => 0.3f,
        _ when picture == GameArt.TimeButton(3) || picture == GameArt.TimeButton(4) || picture == GameArt.TimeButton(5) => 0.22f,
        _ => null,
    };
    private static readonly Rgba HighlightGold = Rgba.FromBytes(0xFF, 0xC8, 0x2E);

    public static Button PanelButton(Scene scene, Node panel, string name, string caption, float top) =>
        PictureButton(scene, panel, name, GameArt.Button, PanelButtonSize, TopCentre, new Vector2(0f, top), caption, 36f);

    /// <summary>
    /// The largest size from <paramref name="largest"/> down to <paramref name="smallest"/> at which
    /// the label's lines, broken by hand, fit the width unbroken and all of them fit the height.
    /// </summary>
    public static void FitText(Scene scene, Label label, float width, float height, float largest, float smallest)
    {
        ITextMeasurer measurer = scene.Runtime.TextMeasurer;
        for (float size = largest; size >= smallest; size -= 1f)
        {
            label.FontSize = size;
            if (measurer.PreferredWidth(label.Text, label.Settings(0f, 0f)) <= width
                && measurer.PreferredHeight(label.Text, label.Settings(width, 0f)) <= height)
            {
                return;
            }
        }

        label.FontSize = smallest;
    }
}
