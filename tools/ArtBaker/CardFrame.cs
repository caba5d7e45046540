using SkiaSharp;

namespace ArtBaker;

/// <summary>The rounded card every lattice picture sits on, so turned and face-down cards match.</summary>
internal static class CardFrame
{
    public const int Size = 256;

    public static readonly SKColor WarmBorder = Ink.Hex("#F0A93B");
    public static readonly SKColor CoolBorder = Ink.Hex("#8FA3BD");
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

    public static void DrawTask(SKCanvas canvas, TaskEntry entry)
    {
        bool good = entry.Score > 0;
        DrawBack(canvas, good ? WarmBorder : CoolBorder,
            good ? Ink.Hex("#FFFBF0") : Ink.Hex("#F7F8FA"),
            good ? Ink.Hex("#FCEBCB") : Ink.Hex("#E4E9F0"));
        PaintInBox(canvas, entry.Paint, PictureArea);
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
