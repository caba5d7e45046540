using System.Numerics;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Ui;

namespace Game.Support;

/// <summary>
/// A glowing frame around the button that Enter would press, while the keyboard is in use, so a
/// child at the keyboard sees which one the arrow keys have reached.
/// </summary>
public sealed class KeyboardHighlight : Behaviour
{
    private const float Gap = 6f;
    private const float Thickness = 7f;

    /// <summary>The frame's four sides: top, bottom, left, right.</summary>
    public UiRect[] sides = [];

    protected override void OnFrame()
    {
        Button? button = Runtime.HighlightedButton;
        bool shown = button?.Node.Get<UiRect>() is not null;
        if (shown)
        {
            RectF r = button!.Node.Get<UiRect>()!.CanvasRect;
            float left = r.X - Gap - Thickness;
            float top = r.Y - Gap - Thickness;
            float width = r.Width + 2f * (Gap + Thickness);
            float height = r.Height + 2f * (Gap + Thickness);
            Place(sides[0], left, top, width, Thickness);
            Place(sides[1], left, top + height - Thickness, width, Thickness);
            Place(sides[2], left, top, Thickness, height);
            Place(sides[3], left + width - Thickness, top, Thickness, height);
        }

        foreach (UiRect side in sides)
        {
            if (side.Node.ActiveSelf != shown)
            {
                side.Node.SetActive(shown);
            }
        }
    }

    private static void Place(UiRect side, float x, float y, float width, float height)
    {
        side.Offset = new Vector2(x, y);
        side.Size = new Vector2(width, height);
    }
}
