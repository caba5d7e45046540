/*
 * Paints a full background scene for a kind onto a canvas that the caller owns. Paint picks one
 * scene method, and the scenes share the helpers Sky, Hill, Stars, Clouds and Flowers. Within a
 * scene the order of statements is the depth order: later shapes hide the edges and bases of
 * earlier ones, so moving a block changes what shows. Sizes mix fractions of w and h with fixed
 * pixel positions that suit the 1024 by 640 canvas PuzzleBaker passes. The random helpers take
 * fixed seeds, so their scatter repeats from run to run.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>The painted setting behind each story's puzzle picture, before the story's pictures are placed on it.</summary>
internal static class SceneryPainter
{
    /// <summary>
    /// Kind 6 has no case of its own: it reaches Garden through the default, as would a number
    /// outside 1 to 6.
    /// </summary>
    public static void Paint(SKCanvas c, int kind, int w, int h)
    {
        switch (kind)
        {
            case 1: Nativity(c, w, h); break;
            case 2: Hillside(c, w, h); break;
            case 3: Flood(c, w, h); break;
            case 4: Mountain(c, w, h); break;
            case 5: WeddingHall(c, w, h); break;
            default: Garden(c, w, h); break;
        }
    }

    /// <summary>
    /// Paints only down to bottom, so a scene that stops its sky early has to cover the rest
    /// itself, with a hill or the sea that starts above that line.
    /// </summary>
    private static void Sky(SKCanvas c, int w, float bottom, string top, string low)
    {
        using var sky = Ink.Vertical(0, bottom, Ink.Hex(top), Ink.Hex(low));
        c.DrawRect(0, 0, w, bottom, sky);
    }

    /// <summary>
    /// Builds a closed shape from a wavy top edge around y down to the canvas bottom, so it also
    /// covers what was painted lower down. phase shifts the sine and gives each hill its own
    /// outline; since y grows downward, a positive sine makes a dip, not a crest.
    /// </summary>
    private static void Hill(SKCanvas c, int w, int h, float y, float amp, float phase, SKColor top, SKColor bottom)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        path.LineTo(0, y);
        int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            // The float cast keeps the division from truncating when w is not a multiple of 8; at
            // 1024 each step is 128 wide.
            float x0 = w * i / (float)steps;
            float x1 = w * (i + 1) / (float)steps;
            float dy = (float)Math.Sin(phase + i * 1.3) * amp;
            // Control points swing by the full amp and the joints by 0.4 of it. With phase 0.4 and
            // amp 26 the first control point lies about 10.1 below y and the first joint about
            // 10.3 below.
            path.QuadTo((x0 + x1) / 2, y + dy, x1, y + (float)Math.Sin(phase + (i + 1) * 1.3) * amp * 0.4f);
        }

        path.LineTo(w, h);
        path.Close();
        // The gradient begins at y - amp, the highest any control point can go, so the whole crest
        // lies within it.
        using var fill = Ink.Vertical(y - amp, h, top, bottom);
        c.DrawPath(path, fill);
    }

    private static void Stars(SKCanvas c, int w, float bottom, int count, int seed)
    {
        var rng = new Random(seed);
        using var dot = Ink.Fill(SKColors.White.WithAlpha(200));
        for (int i = 0; i < count; i++)
        {
            // Each star takes three numbers in the order x, y, radius, so adding or reordering a
            // draw moves the stars after it. Radii run from 1 to just under 3.2.
            float x = (float)rng.NextDouble() * w;
            float y = (float)rng.NextDouble() * bottom;
            float r = 1f + (float)rng.NextDouble() * 2.2f;
            c.DrawCircle(x, y, r, dot);
        }
    }

    private static void Clouds(SKCanvas c, (float X, float Y, float W)[] clouds, byte alpha = 230)
    {
        using var fill = Ink.Fill(SKColors.White.WithAlpha(alpha));
        foreach (var (x, y, cw) in clouds)
        {
            // Shapes.Cloud merges its circles into one outline, which matters with this
            // translucent fill: separate circles would show darker or brighter overlaps.
            using var cloud = Shapes.Cloud(x, y, cw);
            c.DrawPath(cloud, fill);
        }
    }

    private static void Nativity(SKCanvas c, int w, int h)
    {
        Sky(c, w, h, "#1C2B5A", "#54468A");
        Stars(c, w, h * 0.7f, 120, 11);
        // The hill is painted after the stars and hides those that fall below its crest; stars
        // reach down to 448 and the hill line is at about 461, with crests above it.
        Hill(c, w, h, h * 0.72f, 26, 0.4f, Ink.Hex("#3F6B4E"), Ink.Hex("#27442F"));

        // The stable fills the top row, where the holy family and the manger stand.
        using (var glow = Ink.Radial(w / 2f, 140, 520, Ink.Hex("#FFD98A").WithAlpha(150), Ink.Hex("#FFD98A").WithAlpha(0)))
        {
            c.DrawCircle(w / 2f, 140, 520, glow);
        }

        var wall = new SKRect(36, 46, w - 36, 226);
        Ink.RoundRect(c, wall, 8, Ink.Hex("#8A5E3B"), 4);
        using (var inner = Ink.Vertical(wall.Top, wall.Bottom, Ink.Hex("#C98E55"), Ink.Hex("#A8703F")))
        {
            // SKRect is a struct, so this copy can shrink while wall keeps its size. The negative
            // amounts move the sides in by 14 and the top and bottom by 10, giving 50, 56 to 974,
            // 216 at full width.
            var i = wall;
            i.Inflate(-14, -10);
            c.DrawRoundRect(i, 6, 6, inner);
        }

        using (var plank = Ink.Stroke(Ink.Hex("#8A5E3B").WithAlpha(120), 2))
        {
            // At a width of 1024 the planks stand at 90, 160 and so on up to 930; the next, at
            // 1000, would miss the inner wall, which ends at 974.
            for (float x = 90; x < w - 50; x += 70)
            {
                c.DrawLine(x, 60, x, 214, plank);
            }
        }

        // Comes after the wall so that the eaves, down to y 74, cover the wall's top edge at 46.
        // The straw follows and hides the plank ends in the same way.
        using var roof = new SKPath();
        roof.MoveTo(10, 60);
        roof.LineTo(w / 2f, 6);
        roof.LineTo(w - 10, 60);
        roof.LineTo(w - 10, 74);
        roof.LineTo(10, 74);
        roof.Close();
        Ink.Shape(c, roof, Ink.Hex("#6B4428"), 4);
        using (var straw = Ink.Fill(Ink.Hex("#EBC45E")))
        {
            c.DrawRoundRect(new SKRect(50, 200, w - 50, 226), 12, 12, straw);
        }
    }

    private static void Hillside(SKCanvas c, int w, int h)
    {
        Sky(c, w, h * 0.5f, "#8FD0F5", "#DDF2FB");
        Clouds(c, new[] { (160f, 70f, 200f), (620f, 50f, 240f), (900f, 110f, 160f) });
        Hill(c, w, h, h * 0.36f, 30, 1.1f, Ink.Hex("#8DB7C9"), Ink.Hex("#7AA6BB"));
        using (var lake = Ink.Vertical(h * 0.42f, h * 0.58f, Ink.Hex("#5DB3E8"), Ink.Hex("#3C8FCB")))
        {
            // Runs to 0.62 of the height, past the near hill's line at 0.6, so that hill overlaps
            // the water and no strip of the far hill shows between them.
            c.DrawRect(0, h * 0.42f, w, h * 0.2f, lake);
        }

        using (var ripple = Ink.Stroke(SKColors.White.WithAlpha(120), 3))
        {
            for (int i = 0; i < 9; i++)
            {
                // Nine dashes 115 apart start at 60 and end at 1020, just inside the 1024 canvas;
                // odd ones sit 18 lower to break up the row.
                float x = 60 + i * 115;
                c.DrawLine(x, h * 0.5f + (i % 2) * 18, x + 40, h * 0.5f + (i % 2) * 18, ripple);
            }
        }

        Hill(c, w, h, h * 0.6f, 22, 2.0f, Ink.Hex("#9BD36F"), Ink.Hex("#5E9E45"));
        // Starts at 0.66 of the height, about 422, below the near hill's line at 384, so the
        // flowers land on grass and not on the lake.
        Flowers(c, w, h, h * 0.66f, 40, 21);
    }

    private static void Flood(SKCanvas c, int w, int h)
    {
        Sky(c, w, h * 0.55f, "#7EC8F2", "#E4F5FC");
        Clouds(c, new[] { (120f, 60f, 180f), (480f, 90f, 220f), (860f, 56f, 200f) });
        using (var mount = new SKPath())
        {
            // The base at y 330 lies below the sea's top at 288, so the water painted next hides
            // it; the right foot runs off the canvas.
            mount.MoveTo(560, 330);
            mount.LineTo(760, 150);
            mount.LineTo(830, 200);
            mount.LineTo(900, 130);
            mount.LineTo(1100, 330);
            mount.Close();
            using var fill = Ink.Vertical(130, 330, Ink.Hex("#9C8C7A"), Ink.Hex("#6F8F5A"));
            c.DrawPath(mount, fill);
        }

        using (var sea = Ink.Vertical(h * 0.45f, h, Ink.Hex("#5BB2E6"), Ink.Hex("#2E78BE")))
        {
            c.DrawRect(0, h * 0.45f, w, h * 0.55f, sea);
        }

        using (var wave = Ink.Stroke(SKColors.White.WithAlpha(140), 4))
        {
            for (int row = 0; row < 5; row++)
            {
                float y = h * 0.5f + row * 60;
                // Odd rows start 60 further right, so crests do not line up in columns. Each wave
                // is 80 wide, a rise and then a dip, with 70 of open water before the next.
                for (float x = 20 + (row % 2) * 60; x < w; x += 150)
                {
                    using var p = new SKPath();
                    p.MoveTo(x, y);
                    p.QuadTo(x + 20, y - 12, x + 40, y);
                    p.QuadTo(x + 60, y + 12, x + 80, y);
                    c.DrawPath(p, wave);
                }
            }
        }

        // A grassy shore along the bottom row keeps the animals on dry land; the dolphin's corner stays sea.
        using var shore = new SKPath();
        shore.MoveTo(0, 420);
        shore.CubicTo(300, 400, 620, 410, 860, 440);
        // The right edge stays between about 860 and 880, near 878 where the last of seven equal
        // columns begins, which leaves that column as water.
        shore.CubicTo(880, 520, 860, 600, 880, h);
        shore.LineTo(0, h);
        shore.Close();
        using var grass = Ink.Vertical(400, h, Ink.Hex("#A5D873"), Ink.Hex("#6BAA4A"));
        c.DrawPath(shore, grass);
        using var sand = Ink.Stroke(Ink.Hex("#F0DDA0"), 10);
        c.DrawPath(shore, sand);
    }

    private static void Mountain(SKCanvas c, int w, int h)
    {
        Sky(c, w, h * 0.6f, "#FFCF8F", "#FFF1D6");
        using (var sun = Ink.Radial(820, 120, 160, Ink.Hex("#FFF6C8"), Ink.Hex("#FFF6C8").WithAlpha(0)))
        {
            c.DrawCircle(820, 120, 160, sun);
        }

        using (var far = new SKPath())
        {
            // The ridge starts and ends outside the canvas, so no vertical side shows, and its
            // base at 420 is covered by the hill that begins around 352.
            far.MoveTo(-40, 380);
            far.LineTo(260, 120);
            far.LineTo(420, 230);
            far.LineTo(560, 70);
            far.LineTo(860, 330);
            far.LineTo(1080, 260);
            far.LineTo(1080, 420);
            far.LineTo(-40, 420);
            far.Close();
            using var fill = Ink.Vertical(70, 420, Ink.Hex("#C79A6B"), Ink.Hex("#A6784D"));
            c.DrawPath(far, fill);
        }

        Hill(c, w, h, h * 0.55f, 24, 0.3f, Ink.Hex("#E2C487"), Ink.Hex("#C7A062"));
        using var bush = Ink.Fill(Ink.Hex("#7DAA4E"));
        foreach (var (x, y) in new[] { (90f, 600f), (330f, 620f), (610f, 605f), (900f, 615f), (470f, 390f) })
        {
            c.DrawCircle(x, y, 26, bush);
            c.DrawCircle(x + 24, y + 6, 20, bush);
            c.DrawCircle(x - 22, y + 8, 18, bush);
        }
    }

    private static void WeddingHall(SKCanvas c, int w, int h)
    {
        using (var wall = Ink.Vertical(0, h, Ink.Hex("#FBE7C8"), Ink.Hex("#F2D3A6")))
        {
            c.DrawRect(0, 0, w, h, wall);
        }

        using (var arch = Ink.Fill(Ink.Hex("#EBC896")))
        {
            for (int i = 0; i < 4; i++)
            {
                float x = 40 + i * 250;
                using var p = new SKPath();
                p.MoveTo(x, 470);
                p.LineTo(x, 150);
                // The oval's middle is at y 140, so the sweep from its left side over the top to
                // its right joins the upright's end at 150 by a short straight line; false keeps
                // it one contour.
                p.ArcTo(new SKRect(x, 40, x + 190, 240), 180, 180, false);
                p.LineTo(x + 190, 470);
                p.Close();
                c.DrawPath(p, arch);
            }
        }

        using (var floor = Ink.Vertical(470, h, Ink.Hex("#D9A56E"), Ink.Hex("#B97F4A")))
        {
            c.DrawRect(0, 470, w, h - 470, floor);
        }

        using (var tile = Ink.Stroke(Ink.Hex("#A86F3E").WithAlpha(140), 2))
        {
            for (float x = 0; x < w; x += 80)
            {
                // The lower end moves away from the centre by 0.3 of the distance to it, which
                // fans the lines out like a floor in perspective: x 0 ends at about -154 and x 960
                // at about 1094.
                c.DrawLine(x, 470, x + (x - w / 2f) * 0.3f, h, tile);
            }

            c.DrawLine(0, 540, w, 540, tile);
            c.DrawLine(0, 600, w, 600, tile);
        }

        // Garlands of flowers along the top tell a child this is a party.
        using var garland = Ink.Stroke(Ink.Hex("#7DB55A"), 5);
        for (int i = 0; i < 5; i++)
        {
            // Five swags of 220 run from -20 to 1080, so the garland passes both canvas edges.
            float x0 = i * 220 - 20;
            using var p = new SKPath();
            p.MoveTo(x0, 14);
            p.QuadTo(x0 + 110, 70, x0 + 220, 14);
            c.DrawPath(p, garland);
            for (int k = 1; k < 6; k++)
            {
                float t = k / 6f;
                float fx = x0 + 220 * t;
                // Reduces to 14 + 112 * t * (1 - t), the height of the curve drawn above with ends
                // at 14 and control at 70. At t 0.5 that is 42, so the flowers follow the garland.
                float fy = 14 + 56 * 4 * t * (1 - t) * 0.5f * 2 / 2;
                Ink.Circle(c, fx, fy + 4, 7, Ink.Hex(k % 2 == 0 ? "#F7A8C8" : "#FFFFFF"), 1.5f);
            }
        }
    }

    private static void Garden(SKCanvas c, int w, int h)
    {
        Sky(c, w, h * 0.55f, "#8ED3F7", "#FFF3D6");
        using (var sunGlow = Ink.Radial(w / 2f, 90, 260, Ink.Hex("#FFF7C0"), Ink.Hex("#FFF7C0").WithAlpha(0)))
        {
            c.DrawCircle(w / 2f, 90, 260, sunGlow);
        }

        Clouds(c, new[] { (150f, 80f, 180f), (880f, 70f, 200f) }, 200);
        Hill(c, w, h, h * 0.42f, 28, 1.7f, Ink.Hex("#8FCB79"), Ink.Hex("#6FB45A"));
        using (var river = new SKPath())
        {
            river.MoveTo(430, 290);
            // The river is an open path stroked twice: 46 wide for water, then 6 wide for a
            // highlight that follows the same bends.
            river.CubicTo(380, 380, 640, 430, 540, 520);
            river.CubicTo(480, 580, 600, 620, 580, h);
            using var water = Ink.Stroke(Ink.Hex("#6CC3EE"), 46);
            c.DrawPath(river, water);
            using var shine = Ink.Stroke(SKColors.White.WithAlpha(110), 6);
            c.DrawPath(river, shine);
        }

        Flowers(c, w, h, h * 0.5f, 60, 61);
    }

    private static void Flowers(SKCanvas c, int w, int h, float top, int count, int seed)
    {
        var rng = new Random(seed);
        var colours = new[] { "#FFFFFF", "#FFD86B", "#F7A8C8", "#C9A7F2" };
        for (int i = 0; i < count; i++)
        {
            float x = (float)rng.NextDouble() * w;
            // top must not exceed h, or flowers would land above top; the result lies between top
            // and the canvas bottom.
            float y = top + (float)rng.NextDouble() * (h - top);
            using var petal = Ink.Fill(Ink.Hex(colours[rng.Next(colours.Length)]).WithAlpha(220));
            c.DrawCircle(x, y, 4.5f, petal);
        }
    }
}
