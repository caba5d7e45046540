/*
 * Draws the score pictures on canvases of one size and saves them under scores/. Bake runs through
 * the thousands from 10000 down to 1000 for gains and again for losses, with Save doing the
 * drawing, and BakeNone adds the zero. Save and BakeNone measure or draw text, so Fonts.Load has
 * to come first, as it does in Program.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>The 21 floating score pictures: gains green with sparkles, losses red.</summary>
internal sealed class ScoreBaker
{
    private const int W = 256;
    private const int H = 96;

    private readonly PngOut _out;

    public ScoreBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake()
    {
        for (int k = 10; k >= 1; k--)
        {
            Save($"score_p{k * 1000}.png", "+" + (k * 1000), gain: true);
        }

        for (int k = 10; k >= 1; k--)
        {
            // The file name uses a plain m, while the drawn text uses the true minus sign U+2212:
            // score_m3000.png shows −3000.
            Save($"score_m{k * 1000}.png", "\u2212" + (k * 1000), gain: false);
        }

        BakeNone();
    }

    private void Save(string file, string text, bool gain)
    {
        using var s = PngOut.NewSurface(W, H);
        var c = s.Canvas;
        float size = 84;
        // Shrinks the text in steps of 2 until it is at most 222 wide, leaving 17 pixels on each
        // side for outline and sparkles.
        while (Fonts.MeasureWidth(text, size) > W - 34)
        {
            size -= 2;
        }

        if (gain)
        {
            foreach (var (x, y, r) in new[] { (12f, 18f, 9f), (244f, 76f, 8f) })
            {
                using var star = Shapes.Sparkle(x, y, r);
                using var fill = Ink.Fill(Ink.Hex("#FFE066"));
                c.DrawPath(star, fill);
            }

            Fonts.DrawOutlined(c, text, W / 2f, H / 2f, size, Ink.Hex("#B8F5A0"), Ink.Hex("#2EA84A"), Ink.Hex("#145C28"), 6, SKColors.Black.WithAlpha(80));
        }
        else
        {
            Fonts.DrawOutlined(c, text, W / 2f, H / 2f, size, Ink.Hex("#FFB3A8"), Ink.Hex("#E0362E"), Ink.Hex("#7A1410"), 6, SKColors.Black.WithAlpha(80));
        }

        _out.Save(s, $"scores/{file}");
    }

    private void BakeNone()
    {
        using var s = PngOut.NewSurface(W, H);
        var c = s.Canvas;
        using (var puff = Ink.Fill(SKColors.White.WithAlpha(170)))
        {
            // Five overlapping translucent circles; where they overlap the puff gets whiter.
            foreach (var (x, y, r) in new[] { (92f, 56f, 20f), (164f, 56f, 20f), (112f, 40f, 22f), (146f, 38f, 20f), (128f, 60f, 24f) })
            {
                c.DrawCircle(x, y, r, puff);
            }
        }

        Fonts.DrawOutlined(c, "0", W / 2f, H / 2f, 64, Ink.Hex("#FFFFFF"), Ink.Hex("#DCD6EA"), Ink.Hex("#9A92B4"), 4);
        _out.Save(s, "scores/score_none.png");
    }
}
