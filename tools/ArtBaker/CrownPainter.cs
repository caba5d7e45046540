/*
 * Paints the crown from back to front with fixed coordinates, so the caller must place and scale
 * the canvas first. The body is filled and then outlined, and the band, tip balls and jewel go on
 * top.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>A round, friendly gold crown in a 128 x 128 box.</summary>
internal static class CrownPainter
{
    public static void Draw(SKCanvas c)
    {
        using var crown = new SKPath();
        crown.MoveTo(18, 100);
        crown.LineTo(12, 40);
        crown.LineTo(40, 66);
        crown.LineTo(64, 26);
        crown.LineTo(88, 66);
        crown.LineTo(116, 40);
        crown.LineTo(110, 100);
        crown.Close();
        using (var fill = Ink.Vertical(26, 100, Ink.Hex("#FFE680"), Ink.Hex("#F2A920")))
        {
            fill.PathEffect = SKPathEffect.CreateCorner(6);
            c.DrawPath(crown, fill);
        }

        using (var rim = Ink.Stroke(Ink.Hex("#A8620E"), 5))
        {
            // Uses the same corner rounding as the fill; a different value would let the outline
            // drift off the gold at the points.
            rim.PathEffect = SKPathEffect.CreateCorner(6);
            c.DrawPath(crown, rim);
        }

        // Covers the body's bottom edge at y = 100, including its rounded corners.
        Ink.RoundRect(c, new SKRect(16, 92, 112, 110), 6, Ink.Hex("#F2B430"), 5);
        Ink.Circle(c, 12, 38, 8, Ink.Hex("#FFF3C0"), 4);
        Ink.Circle(c, 64, 22, 8, Ink.Hex("#FFF3C0"), 4);
        Ink.Circle(c, 116, 38, 8, Ink.Hex("#FFF3C0"), 4);
        Ink.Circle(c, 64, 74, 9, Ink.Hex("#E2403A"), 3.5f);
    }
}
