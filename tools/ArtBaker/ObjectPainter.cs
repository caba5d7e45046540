/*
 * Paints story props from fixed coordinates, so their place and size on the picture come from the
 * transform already on the canvas. Each method lays its shapes back to front, which makes the
 * order of the draw calls part of the picture. Flat shapes go through the Ink helpers, while
 * gradient fills are painted and rimmed by hand because Ink.Shape takes a single colour. Ark calls
 * Waves for its sea, and Altar and BabyInCloth finish with an emoji on top.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>Things the emoji font has no good picture for, drawn in the 100 x 100 box.</summary>
internal static class ObjectPainter
{
    private static readonly SKColor Wood = Ink.Hex("#B07A45");
    private static readonly SKColor WoodDark = Ink.Hex("#85552C");
    private static readonly SKColor WoodLight = Ink.Hex("#D6A468");

    /// <summary>
    /// The dark form swaps the palette for greys and leaves out the sea, giving a near silhouette
    /// with unlit windows.
    /// </summary>
    public static void Ark(SKCanvas canvas, bool dark = false)
    {
        var hullColor = dark ? Ink.Hex("#3D3F4A") : Wood;
        var cabinColor = dark ? Ink.Hex("#55586A") : WoodLight;
        var roofColor = dark ? Ink.Hex("#2A2B33") : Ink.Hex("#A4493A");
        var plank = dark ? Ink.Hex("#2A2B33") : WoodDark;

        // The cabin reaches down to 60 while the deck is at 54, so the hull painted later hides
        // its lower edge and no gap shows.
        using var cabin = new SKPath();
        cabin.AddRect(new SKRect(30, 38, 70, 60));
        Ink.Shape(canvas, cabin, cabinColor);
        using var roof = new SKPath();
        roof.MoveTo(25, 40);
        roof.LineTo(50, 22);
        roof.LineTo(75, 40);
        roof.Close();
        Ink.Shape(canvas, roof, roofColor);
        Ink.RoundRect(canvas, new SKRect(36, 44, 46, 53), 2, dark ? Ink.Hex("#1E1F25") : Ink.Hex("#FFE9A8"), 1.6f);
        Ink.RoundRect(canvas, new SKRect(54, 44, 64, 53), 2, dark ? Ink.Hex("#1E1F25") : Ink.Hex("#FFE9A8"), 1.6f);

        using var hull = new SKPath();
        hull.MoveTo(4, 54);
        hull.LineTo(96, 54);
        hull.CubicTo(92, 66, 84, 76, 72, 78);
        hull.LineTo(28, 78);
        hull.CubicTo(16, 76, 8, 66, 4, 54);
        hull.Close();
        Ink.Shape(canvas, hull, hullColor);
        // The plank lines run the full 0 to 100 width and rely on the clip to end at the curved
        // hull. Restore must follow, or the clip would also cut off the rim and the waves.
        canvas.Save();
        canvas.ClipPath(hull, antialias: true);
        using (var line = Ink.Stroke(plank, 1.4f))
        {
            canvas.DrawLine(0, 62, 100, 62, line);
            canvas.DrawLine(0, 70, 100, 70, line);
        }

        canvas.Restore();
        // Planks drawn inside the clip cross the inner half of the outline that Shape already
        // made, so the outline is stroked again over their ends.
        using (var rim = Ink.Stroke(Ink.Outline, 2f))
        {
            canvas.DrawPath(hull, rim);
        }

        if (!dark)
        {
            Waves(canvas, 80, Ink.Hex("#4FA3E0"));
        }
    }

    /// <summary>
    /// Draws a band from y down to y + 12 across the whole box. Five waves of 20 units fill the 100
    /// width, each a crest followed by a trough. A curve reaches only halfway to its control point,
    /// so the 5 unit offset gives waves 2.5 high.
    /// </summary>
    public static void Waves(SKCanvas canvas, float y, SKColor color)
    {
        using var sea = new SKPath();
        sea.MoveTo(0, y);
        for (int i = 0; i < 5; i++)
        {
            float x = i * 20;
            sea.QuadTo(x + 5, y - 5, x + 10, y);
            sea.QuadTo(x + 15, y + 5, x + 20, y);
        }

        sea.LineTo(100, y + 12);
        sea.LineTo(0, y + 12);
        sea.Close();
        Ink.Shape(canvas, sea, color, 1.8f);
    }

    public static void Manger(SKCanvas canvas, bool withHay = true)
    {
        // All four dark strokes are laid before any brown one. Drawing each leg complete in turn
        // would put a dark rim across the wood where the legs cross. Widths 7 and 4 leave a rim of
        // 1.5 on each side, and both passes must keep the same coordinates.
        using (var legs = Ink.Stroke(Ink.Outline, 7f))
        {
            canvas.DrawLine(26, 58, 44, 92, legs);
            canvas.DrawLine(74, 58, 56, 92, legs);
            canvas.DrawLine(40, 58, 24, 92, legs);
            canvas.DrawLine(60, 58, 76, 92, legs);
        }

        using (var legs = Ink.Stroke(WoodDark, 4f))
        {
            canvas.DrawLine(26, 58, 44, 92, legs);
            canvas.DrawLine(74, 58, 56, 92, legs);
            canvas.DrawLine(40, 58, 24, 92, legs);
            canvas.DrawLine(60, 58, 76, 92, legs);
        }

        if (withHay)
        {
            using var hay = new SKPath();
            hay.MoveTo(14, 50);
            // Eight tufts of 9 units run from x = 14 to 86. The control height cycles through 36,
            // 33 and 30, so the tops land at 43, 41.5 and 40 and look uneven without any random
            // draw.
            for (int i = 0; i < 8; i++)
            {
                float x = 14 + i * 9;
                hay.QuadTo(x + 4.5f, 36 - (i % 3) * 3, x + 9, 50);
            }

            hay.Close();
            Ink.Shape(canvas, hay, Ink.Hex("#F2CB5C"), 1.8f);
            using var straw = Ink.Stroke(Ink.Hex("#C99A2E"), 1.2f);
            for (int i = 0; i < 9; i++)
            {
                float x = 18 + i * 8;
                // Even straws lean left and odd ones right, by 3 units.
                canvas.DrawLine(x, 49, x + (i % 2 == 0 ? -3 : 3), 40, straw);
            }
        }

        // The box comes last because it covers the hay's flat base at 50 and the leg tops at 58.
        using var box = new SKPath();
        box.MoveTo(12, 46);
        box.LineTo(88, 46);
        box.LineTo(78, 68);
        box.LineTo(22, 68);
        box.Close();
        Ink.Shape(canvas, box, Wood);
        using var plank = Ink.Stroke(WoodDark, 1.4f);
        canvas.DrawLine(15, 53, 85, 53, plank);
        canvas.DrawLine(19, 61, 81, 61, plank);
    }

    public static void StoneJar(SKCanvas canvas)
    {
        var stone = Ink.Hex("#B9B4AA");
        var stoneDark = Ink.Hex("#8E887D");
        // Handles behind the body.
        using (var h = Ink.Stroke(Ink.Outline, 8f))
        {
            // Angles run clockwise from the right, so 90 plus 180 is the left half of an oval and
            // 270 plus 180 the right half. The open ends meet the body, which is painted over
            // them.
            canvas.DrawArc(new SKRect(16, 28, 36, 50), 90, 180, false, h);
            canvas.DrawArc(new SKRect(64, 28, 84, 50), 270, 180, false, h);
        }

        using (var h = Ink.Stroke(stone, 4.5f))
        {
            canvas.DrawArc(new SKRect(16, 28, 36, 50), 90, 180, false, h);
            canvas.DrawArc(new SKRect(64, 28, 84, 50), 270, 180, false, h);
        }

        using var body = new SKPath();
        body.MoveTo(32, 24);
        body.LineTo(68, 24);
        body.CubicTo(70, 30, 82, 36, 80, 58);
        body.CubicTo(78, 80, 66, 94, 50, 94);
        body.CubicTo(34, 94, 22, 80, 20, 58);
        body.CubicTo(18, 36, 30, 30, 32, 24);
        body.Close();
        // The gradient centre sits left of the jar's middle at x = 50, so the light seems to fall
        // from the left.
        using (var fill = Ink.Radial(42, 50, 50, Ink.Mix(stone, SKColors.White, 0.3f), stoneDark))
        {
            canvas.DrawPath(body, fill);
        }

        using (var rim = Ink.Stroke(Ink.Outline, 2f))
        {
            canvas.DrawPath(body, rim);
        }

        using (var band = Ink.Stroke(stoneDark, 2f))
        {
            // Sweeping from 20 to 160 degrees draws only the lower front of each oval, so the
            // bands appear to curve round the belly.
            canvas.DrawArc(new SKRect(22, 42, 78, 58), 20, 140, false, band);
            canvas.DrawArc(new SKRect(21, 60, 79, 76), 20, 140, false, band);
        }

        using (var speck = Ink.Fill(stoneDark.WithAlpha(150)))
        {
            var spots = new[] { (34f, 52f), (62f, 47f), (45f, 70f), (60f, 80f), (38f, 84f), (68f, 64f) };
            foreach (var (x, y) in spots)
            {
                canvas.DrawCircle(x, y, 1.3f, speck);
            }
        }

        // The stone oval is centred on the body's flat top edge at y = 24 and hides it; the
        // smaller blue oval leaves a stone lip around it.
        Ink.Oval(canvas, new SKRect(29, 19, 71, 29), stone, 2f);
        Ink.Oval(canvas, new SKRect(33, 21, 67, 27.5f), Ink.Hex("#6FC3F0"), 1.2f);
        using var gleam = Ink.Fill(SKColors.White.WithAlpha(200));
        canvas.DrawOval(new SKRect(40, 22.3f, 50, 24.6f), gleam);
    }

    public static void Altar(SKCanvas canvas)
    {
        var stones = new[] { "#A9A39A", "#BDB6AB", "#9C968C" };
        int k = 0;
        for (int row = 0; row < 3; row++)
        {
            // Rows are stacked from the bottom up, 12 units each, and narrow by 4 on both sides.
            // Row 0 has four stones 18 wide, row 1 four of 16, and row 2 three of about 18.7.
            float y = 84 - row * 12;
            float inset = row * 4;
            int count = 4 - (row == 2 ? 1 : 0);
            float w = (72 - inset * 2) / count;
            for (int i = 0; i < count; i++)
            {
                float x = 14 + inset + i * w;
                // The counter k runs on across rows, so row 1 starts with the second shade instead
                // of repeating row 0's sequence.
                Ink.RoundRect(canvas, new SKRect(x, y - 12, x + w, y), 4, Ink.Hex(stones[k++ % stones.Length]), 1.8f);
            }
        }

        Ink.Limb(canvas, new SKPoint(28, 47), new SKPoint(72, 49), 6f, Wood, 1.8f);
        Ink.Limb(canvas, new SKPoint(30, 42), new SKPoint(70, 40), 6f, WoodLight, 1.8f);
        Emoji.Draw(canvas, "🔥", 50, 27, 34);
    }

    public static void BabyInCloth(SKCanvas canvas)
    {
        // The outer colour is the same yellow at zero alpha, so the glow fades out without
        // shifting to another hue.
        using (var glow = Ink.Radial(50, 38, 34, Ink.Hex("#FFF2B0"), Ink.Hex("#FFF2B0").WithAlpha(0)))
        {
            canvas.DrawCircle(50, 38, 34, glow);
        }

        using (var ring = Ink.Stroke(Ink.Hex("#F0B93A"), 2.4f))
        {
            canvas.DrawCircle(50, 36, 24, ring);
        }

        // The cloth starts at 44 and covers the lower part of the ring, which reaches down to 60,
        // so the ring appears to be behind.
        using var cloth = new SKPath();
        cloth.AddRoundRect(new SKRect(24, 44, 76, 90), 24, 24);
        Ink.Shape(canvas, cloth, Ink.Hex("#FBF6EC"));
        using (var fold = Ink.Stroke(Ink.Hex("#D9CDB8"), 1.6f))
        {
            canvas.DrawArc(new SKRect(28, 52, 72, 74), 20, 140, false, fold);
            canvas.DrawArc(new SKRect(30, 64, 70, 84), 20, 140, false, fold);
        }

        Emoji.Draw(canvas, "👶", 50, 38, 40);
    }

    public static void SunRays(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var ray = Ink.Stroke(color, 3f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart, the first pointing right. Each starts at
            // distance r and is 8 long whatever r is, plus the round caps.
            double a = i * Math.PI / 6;
            canvas.DrawLine(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r,
                cx + (float)Math.Cos(a) * (r + 8), cy + (float)Math.Sin(a) * (r + 8), ray);
        }
    }
}
