using SkiaSharp;

namespace ArtBaker;

/// <summary>The rounded card every lattice picture sits on, so turned and face-down cards match.</summary>
internal static class CardFrame
{
    public const int Size = 256;

    public static readonly SKColor WarmBorder = Ink.Hex("#F0A93B");
    public static readonly SKColor SlateBorder = Ink.Hex("#7B8DA8");
    public static readonly SKColor MysteryBorder = Ink.Hex("#F5C84C");

    public static SKRect Card => new(10, 8, Size - 10, Size - 12);

    /// <summary>The square the picture is painted into, inside the border.</summary>
    public static SKRect PictureArea => new(30, 26, Size - 30, Size - 34);

    public static void DrawBack(SKCanvas canvas, SKColor border, SKColor faceTop, SKColor faceBottom)
    {
        var card = Card;
        const float Radius = 38f;

        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(70), 5f))
        {
            var s = card;
            s.Offset(0, 5);
            canvas.DrawRoundRect(s, Radius, Radius, shadow);
        }

        using (var rim = Ink.Vertical(card.Top, card.Bottom, Ink.Mix(border, SKColors.White, 0.25f), Ink.Mix(border, SKColors.Black, 0.12f)))
        {
            canvas.DrawRoundRect(card, Radius, Radius, rim);
        }

        var face = card;
        face.Inflate(-9, -9);
        using (var fill = Ink.Vertical(face.Top, face.Bottom, faceTop, faceBottom))
        {
            canvas.DrawRoundRect(face, Radius - 8, Radius - 8, fill);
        }

        using (var inner = Ink.Stroke(Ink.Mix(border, SKColors.White, 0.55f), 2.5f))
        {
            var i = face;
            i.Inflate(-5, -5);
            canvas.DrawRoundRect(i, Radius - 12, Radius - 12, inner);
        }
    }

    /// <summary>
    /// A good deed glows warm with a round green smile; a bad one sits in a heavy slate frame with
    /// a red diamond frown. Shape and colour both differ, so a child tells them apart at a glance.
    /// </summary>
    public static void DrawTask(SKCanvas canvas, TaskEntry entry)
    {
        bool good = entry.Score > 0;
        if (good)
        {
            using var glow = Ink.Glow(Ink.Hex("#FFD24A").WithAlpha(200), 7f);
            var g = Card;
            g.Inflate(2, 2);
            canvas.DrawRoundRect(g, 40, 40, glow);
        }

        DrawBack(canvas, good ? WarmBorder : SlateBorder,
            good ? Ink.Hex("#FFFBF0") : Ink.Hex("#EEF1F5"),
            good ? Ink.Hex("#FCEBCB") : Ink.Hex("#D5DCE6"));
        if (!good)
        {
            using var heavy = Ink.Stroke(Ink.Mix(SlateBorder, SKColors.Black, 0.2f), 5f);
            var f = Card;
            f.Inflate(-3, -3);
            canvas.DrawRoundRect(f, 35, 35, heavy);
        }

        // The badge is what a child reads first: large enough to tell at arm's length in a small window.
        PaintInBox(canvas, entry.Paint, PictureArea);
        if (good)
        {
            SmileBadge(canvas, 200, 58, 50);
        }
        else
        {
            FrownBadge(canvas, 198, 60, 54);
        }
    }

    private static void SmileBadge(SKCanvas c, float cx, float cy, float r)
    {
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(60), 3f))
        {
            c.DrawCircle(cx, cy + 3, r, shadow);
        }

        Ink.Circle(c, cx, cy, r, Ink.Hex("#FFFFFF"), 0);
        Ink.Circle(c, cx, cy, r - 5, Ink.Hex("#3FB950"), 2.5f);
        using var face = Ink.Fill(SKColors.White);
        c.DrawCircle(cx - r * 0.3f, cy - r * 0.18f, r * 0.11f, face);
        c.DrawCircle(cx + r * 0.3f, cy - r * 0.18f, r * 0.11f, face);
        using var mouth = Ink.Stroke(SKColors.White, r * 0.13f);
        c.DrawArc(new SKRect(cx - r * 0.45f, cy - r * 0.35f, cx + r * 0.45f, cy + r * 0.45f), 25, 130, false, mouth);
    }

    private static void FrownBadge(SKCanvas c, float cx, float cy, float r)
    {
        using var diamond = new SKPath();
        diamond.MoveTo(cx, cy - r);
        diamond.LineTo(cx + r, cy);
        diamond.LineTo(cx, cy + r);
        diamond.LineTo(cx - r, cy);
        diamond.Close();
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(60), 3f))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(diamond, shadow);
            c.Restore();
        }

        using (var rim = Ink.Fill(SKColors.White))
        {
            rim.PathEffect = SKPathEffect.CreateCorner(r * 0.25f);
            c.DrawPath(diamond, rim);
        }

        c.Save();
        c.Translate(cx, cy);
        c.Scale(0.82f);
        c.Translate(-cx, -cy);
        using (var fill = Ink.Fill(Ink.Hex("#D9453F")))
        {
            fill.PathEffect = SKPathEffect.CreateCorner(r * 0.25f);
            c.DrawPath(diamond, fill);
        }

        using (var edge = Ink.Stroke(Ink.Outline, 2.5f))
        {
            edge.PathEffect = SKPathEffect.CreateCorner(r * 0.25f);
            c.DrawPath(diamond, edge);
        }

        c.Restore();
        using var face = Ink.Fill(SKColors.White);
        c.DrawCircle(cx - r * 0.24f, cy - r * 0.12f, r * 0.09f, face);
        c.DrawCircle(cx + r * 0.24f, cy - r * 0.12f, r * 0.09f, face);
        using var mouth = Ink.Stroke(SKColors.White, r * 0.11f);
        c.DrawArc(new SKRect(cx - r * 0.3f, cy + r * 0.1f, cx + r * 0.3f, cy + r * 0.55f), 205, 130, false, mouth);
    }

    /// <summary>Maps the 100 x 100 design box onto <paramref name="box"/> and paints.</summary>
    public static void PaintInBox(SKCanvas canvas, Action<SKCanvas> paint, SKRect box)
    {
        canvas.Save();
        canvas.Translate(box.Left, box.Top);
        canvas.Scale(box.Width / 100f, box.Height / 100f);
        paint(canvas);
        canvas.Restore();
    }
}
