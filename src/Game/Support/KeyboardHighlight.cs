using System.Numerics;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Ui;

namespace Game.Support;

/// <summary>
/// A glowing frame around the button that Enter would press, while the keyboard is in use, so a
/// child at the keyboard sees which one the arrow keys have reached. Its corners are quarters of
/// a ring, as round as the button's own, so the frame never pokes out square from a rounded button.
/// </summary>
public sealed class KeyboardHighlight : Behaviour
{
    private const float Gap = 6f;

    // As the ring is drawn: its width against its outer radius.
    private const float RingWidthOfRadius = 14f / 128f;

    // A button that says nothing of its shape still gets slightly rounded corners.
    private const float PlainCornerRadius = 12f;

    /// <summary>The frame's four sides: top, bottom, left, right.</summary>
    public UiRect[] sides = [];

    /// <summary>Its four corners: top left, top right, bottom left, bottom right.</summary>
    public UiRect[] corners = [];

    protected override void OnFrame()
    {
        Button? button = Runtime.HighlightedButton;
        bool shown = button?.Node.Get<UiRect>() is not null;
        if (shown)
        {
            RectF r = button!.Node.Get<UiRect>()!.CanvasRect;
            float radius = button.Node.Get<HighlightCorners>() is { } round ? r.Height * round.RadiusOfHeight : PlainCornerRadius;
            radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2f);
            float outer = (radius + Gap) / (1f - RingWidthOfRadius);
            float thickness = outer * RingWidthOfRadius;
            float left = r.X - Gap - thickness;
            float top = r.Y - Gap - thickness;
            float width = r.Width + 2f * (Gap + thickness);
            float height = r.Height + 2f * (Gap + thickness);
            outer = Math.Min(outer, Math.Min(width, height) / 2f);

            Place(sides[0], left + outer, top, width - 2f * outer, thickness);
            Place(sides[1], left + outer, top + height - thickness, width - 2f * outer, thickness);
            Place(sides[2], left, top + outer, thickness, height - 2f * outer);
            Place(sides[3], left + width - thickness, top + outer, thickness, height - 2f * outer);
            Place(corners[0], left, top, outer, outer);
            Place(corners[1], left + width - outer, top, outer, outer);
            Place(corners[2], left, top + height - outer, outer, outer);
            Place(corners[3], left + width - outer, top + height - outer, outer, outer);
        }

        Show(sides, shown);
        Show(corners, shown);
    }

    private static void Show(UiRect[] parts, bool shown)
    {
        foreach (UiRect part in parts)
        {
            if (part.Node.ActiveSelf != shown)
            {
                part.Node.SetActive(shown);
            }
        }
    }

    private static void Place(UiRect part, float x, float y, float width, float height)
    {
        part.Offset = new Vector2(x, y);
        part.Size = new Vector2(Math.Max(width, 0f), Math.Max(height, 0f));
    }
}
