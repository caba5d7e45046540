/*
 * Paints a wrapped present at fixed coordinates on a 160 unit grid; the caller moves and scales
 * the canvas. Draw works from back to front: shadow, box, front pattern, lid, then the topping.
 * The pattern comes from DrawPlus or from two ribbon bands, and the topping is a star or DrawBow.
 * Nothing is kept between calls.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// The three presents. Each has its own colour and shows on its front the cells it turns:
/// 0 a plus of five cells, 1 a ribbon through the whole row and column, 2 the plus with a star.
/// </summary>
internal static class PresentPainter
{
    public static void Draw(SKCanvas c, int kind)
    {
        // Kinds other than 0 and 1 take the purple set, but the stars depend on kind being exactly
        // 2; a 3 would get a plain plus and a bow.
        var (boxTop, boxBottom, ribbon) = kind switch
        {
            0 => (Ink.Hex("#F0625A"), Ink.Hex("#C8352E"), Ink.Hex("#FFD24A")),
            1 => (Ink.Hex("#5C9BF0"), Ink.Hex("#2F63C4"), Ink.Hex("#FFFFFF")),
            _ => (Ink.Hex("#B47AEF"), Ink.Hex("#7A3FC4"), Ink.Hex("#FFD24A")),
        };

        var box = new SKRect(24, 62, 136, 150);
        var lid = new SKRect(16, 46, 144, 70);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(70), 4))
        {
            c.DrawOval(new SKRect(26, 144, 134, 158), shadow);
        }

        using (var fill = Ink.Vertical(box.Top, box.Bottom, boxTop, boxBottom))
        {
            c.DrawRoundRect(box, 8, 8, fill);
        }

        if (kind == 1)
        {
            // The ribbon runs through the whole box both ways: the row and the column it turns.
            Ink.RoundRect(c, new SKRect(70, box.Top, 90, box.Bottom), 0, ribbon, 0);
            // The bands cross at (80, 106), the same centre the plus uses.
            Ink.RoundRect(c, new SKRect(box.Left, 96, box.Right, 116), 0, ribbon, 0);
            using var edge = Ink.Stroke(Ink.Hex("#C9D6EA"), 2);
            c.DrawRect(new SKRect(70, box.Top, 90, box.Bottom), edge);
            c.DrawRect(new SKRect(box.Left, 96, box.Right, 116), edge);
        }
        else
        {
            DrawPlus(c, 80, 106, 18, ribbon, kind == 2);
        }

        // The rim follows the pattern because the ribbon bands reach the box edges and would cover
        // it.
        using (var rim = Ink.Stroke(Ink.Outline, 3))
        {
            c.DrawRoundRect(box, 8, 8, rim);
        }

        // The lid overlaps the box from 62 to 70, hiding its top edge.
        using (var lidFill = Ink.Vertical(lid.Top, lid.Bottom, Ink.Mix(boxTop, SKColors.White, 0.15f), boxTop))
        {
            c.DrawRoundRect(lid, 7, 7, lidFill);
        }

        Ink.RoundRect(c, new SKRect(70, lid.Top, 90, lid.Bottom), 0, ribbon, 0);
        using (var rim = Ink.Stroke(Ink.Outline, 3))
        {
            c.DrawRoundRect(lid, 7, 7, rim);
        }

        if (kind == 2)
        {
            Shapes.SoftStar(c, 80, 30, 24, Ink.Hex("#FFE066"), 3);
        }
        else
        {
            DrawBow(c, ribbon);
        }
    }

    private static void DrawPlus(SKCanvas c, float cx, float cy, float cell, SKColor on, bool starInCentre)
    {
        var off = SKColors.White.WithAlpha(70);
        for (int r = -1; r <= 1; r++)
        {
            for (int k = -1; k <= 1; k++)
            {
                // The middle row and middle column are lit, five of the nine cells.
                bool lit = r == 0 || k == 0;
                // Each tile is 3 smaller than its cell, leaving gaps. With cell 18, the left
                // middle tile starts at (54.5, 98.5) and is 15 wide.
                var rect = SKRect.Create(cx + k * cell - cell / 2 + 1.5f, cy + r * cell - cell / 2 + 1.5f, cell - 3, cell - 3);
                Ink.RoundRect(c, rect, 4, lit ? on : off, lit ? 1.8f : 0);
            }
        }

        if (starInCentre)
        {
            Shapes.SoftStar(c, cx, cy, cell * 0.55f, Ink.Hex("#FFFFFF"), 1.5f);
        }
    }

    private static void DrawBow(SKCanvas c, SKColor ribbon)
    {
        using var left = new SKPath();
        left.MoveTo(80, 46);
        left.CubicTo(58, 16, 34, 26, 46, 44);
        left.Close();
        Ink.Shape(c, left, ribbon, 3);
        // Mirrors the left loop about x = 80, so 58 becomes 102; change both together.
        using var right = new SKPath();
        right.MoveTo(80, 46);
        right.CubicTo(102, 16, 126, 26, 114, 44);
        right.Close();
        Ink.Shape(c, right, ribbon, 3);
        // The knot is drawn last to cover the point where the loops meet.
        Ink.Circle(c, 80, 44, 8, ribbon, 3);
    }
}
