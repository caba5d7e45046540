/*
 * Paints two winter backdrops onto a canvas the caller supplies, working from back to front so
 * that each layer covers part of the one before. Both public scenes fill the sky first, then add
 * hills and snow through the shared private helpers. One seeded random generator passes through
 * all the scattered details of a scene, so the order and number of draws from it decide the layout
 * as much as the seed does.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>Calm winter scenes shared by the play scene and the title screens.</summary>
internal static class WinterPainter
{
    public static void Night(SKCanvas c, int w, int h, bool lowContrast)
    {
        using (var sky = Ink.Vertical(0, h, Ink.Hex("#2A3A6E"), Ink.Hex("#6A7FB8")))
        {
            c.DrawRect(0, 0, w, h, sky);
        }

        using (var moon = Ink.Radial(w * 0.84f, h * 0.16f, 90, Ink.Hex("#FFF6D8").WithAlpha(200), Ink.Hex("#FFF6D8").WithAlpha(0)))
        {
            c.DrawCircle(w * 0.84f, h * 0.16f, 90, moon);
        }

        using (var disc = Ink.Fill(Ink.Hex("#FFF4D0")))
        {
            c.DrawCircle(w * 0.84f, h * 0.16f, 30, disc);
        }

        // The fixed seed repeats the same night on a given runtime. Stars take 270 draws (90 times
        // x, y, radius) before the village and snow, so changing the star count also moves houses
        // and flakes.
        var rng = new Random(1225);
        using (var star = Ink.Fill(SKColors.White.WithAlpha(150)))
        {
            for (int i = 0; i < 90; i++)
            {
                c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.55f, 1 + (float)rng.NextDouble() * 1.6f, star);
            }
        }

        // The order gives depth: with h = 1000 the far ridge lies near 620, house walls end at 710
        // on its slope, and the near ridge follows around 800.
        Hills(c, w, h, h * 0.62f, Ink.Hex("#B9C8E6"), Ink.Hex("#9FB1D6"));
        Village(c, w, h * 0.70f, rng);
        Hills(c, w, h, h * 0.80f, Ink.Hex("#E6EEFA"), Ink.Hex("#CBD8EE"));
        Snow(c, w, h, rng, 110);

        if (lowContrast)
        {
            // A thin blue veil keeps the board in front the clearest thing on screen.
            using var veil = Ink.Fill(Ink.Hex("#3A4C86").WithAlpha(60));
            c.DrawRect(0, 0, w, h, veil);
        }
    }

    public static void SoftDay(SKCanvas c, int w, int h, string top, string bottom, int seed)
    {
        using (var sky = Ink.Vertical(0, h, Ink.Hex(top), Ink.Hex(bottom)))
        {
            c.DrawRect(0, 0, w, h, sky);
        }

        var rng = new Random(seed);
        using (var cloud = Ink.Fill(SKColors.White.WithAlpha(120)))
        {
            for (int i = 0; i < 5; i++)
            {
                // The first argument steps through 80, 360, 640, 920 and 1200 plus up to 60, in
                // fixed pixels that do not scale with w.
                using var p = Shapes.Cloud(80 + i * 280 + (float)rng.NextDouble() * 60, 70 + (float)rng.NextDouble() * 120, 180 + (float)rng.NextDouble() * 80);
                c.DrawPath(p, cloud);
            }
        }

        Hills(c, w, h, h * 0.80f, Ink.Hex("#FFFFFF").WithAlpha(200), Ink.Hex("#EEF3FB").WithAlpha(220));
        Snow(c, w, h, rng, 70);
    }

    private static void Hills(SKCanvas c, int w, int h, float y, SKColor top, SKColor bottom)
    {
        using var p = new SKPath();
        p.MoveTo(0, h);
        p.LineTo(0, y);
        // The control points stay between y - 50 and y + 30, so the ridge does too, and the
        // gradient below can start at y - 50.
        p.CubicTo(w * 0.2f, y - 50, w * 0.35f, y + 30, w * 0.55f, y - 10);
        p.CubicTo(w * 0.75f, y - 45, w * 0.9f, y + 20, w, y - 20);
        p.LineTo(w, h);
        p.Close();
        using var fill = Ink.Vertical(y - 50, h, top, bottom);
        c.DrawPath(p, fill);
    }

    private static void Village(SKCanvas c, int w, float ground, Random rng)
    {
        var walls = new[] { "#8E7A9E", "#9A86A8", "#7F6E94" };
        for (int i = 0; i < 9; i++)
        {
            // Houses sit w / 9 apart; hw is half a width, so walls span 68 to just under 108
            // pixels and may overlap on a narrow canvas.
            float x = 40 + i * (w / 9f) + (float)rng.NextDouble() * 30;
            float hw = 34 + (float)rng.NextDouble() * 20;
            float hh = 40 + (float)rng.NextDouble() * 26;
            var wall = new SKRect(x - hw, ground - hh, x + hw, ground + 10);
            using (var fill = Ink.Fill(Ink.Hex(walls[i % walls.Length])))
            {
                c.DrawRect(wall, fill);
            }

            using (var roof = new SKPath())
            {
                // The eaves overhang by 8 and dip 2 below the wall top, leaving no gap.
                roof.MoveTo(x - hw - 8, wall.Top + 2);
                roof.LineTo(x, wall.Top - hh * 0.55f);
                roof.LineTo(x + hw + 8, wall.Top + 2);
                roof.Close();
                using var snow = Ink.Fill(Ink.Hex("#F4F7FD"));
                c.DrawPath(roof, snow);
            }

            using var window = Ink.Fill(Ink.Hex("#FFD98A").WithAlpha(220));
            c.DrawRoundRect(new SKRect(x - 10, wall.Top + 14, x + 6, wall.Top + 30), 3, 3, window);
        }
    }

    private static void Snow(SKCanvas c, int w, int h, Random rng, int count)
    {
        using var flake = Ink.Fill(SKColors.White.WithAlpha(170));
        for (int i = 0; i < count; i++)
        {
            c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 1.5f + (float)rng.NextDouble() * 3f, flake);
        }
    }
}
