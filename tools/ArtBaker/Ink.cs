/*
 * Builds the paints and basic outlined shapes that the painters share. The paint factories return
 * a new SKPaint on each call, which the caller owns and disposes. Circle, Oval and RoundRect build
 * a temporary path and pass it to Shape, so the fill and outline rules live in one place. No state
 * is kept between calls apart from the constant outline colour.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>Paint shortcuts for the cartoon style: flat fills with one dark, round outline.</summary>
internal static class Ink
{
    /// <summary>
    /// Painters that fill with a gradient stroke with this colour directly, so changing it
    /// recolours their rims too.
    /// </summary>
    public static readonly SKColor Outline = new(0x4A, 0x33, 0x2C);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKPaint Fill(SKColor color) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
    };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Both points have x = 0, so colour changes only with y; Clamp continues the end colours above
    /// top and below bottom.
    /// </summary>
    public static SKPaint Vertical(float top, float bottom, SKColor a, SKColor b) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            new[] { a, b }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Glow(SKColor color, float blur) => new()
    {
        IsAntialias = true,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
    };

    /// <summary>Fills the path and strokes it with the outline colour.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, float outline = 2f)
    {
        // The fill goes first because the stroke is centred on the path: half its width lies
        // inside and would otherwise be covered. An outline of 0 or less leaves the fill alone.
        using var f = Fill(fill);
        canvas.DrawPath(path, f);
        if (outline > 0)
        {
            using var s = Stroke(Outline, outline);
            canvas.DrawPath(path, s);
        }
    }

    public static void Circle(SKCanvas canvas, float cx, float cy, float r, SKColor fill, float outline = 2f)
    {
        using var path = new SKPath();
        path.AddCircle(cx, cy, r);
        Shape(canvas, path, fill, outline);
    }

    public static void Oval(SKCanvas canvas, SKRect rect, SKColor fill, float outline = 2f)
    {
        using var path = new SKPath();
        path.AddOval(rect);
        Shape(canvas, path, fill, outline);
    }

    public static void RoundRect(SKCanvas canvas, SKRect rect, float radius, SKColor fill, float outline = 2f)
    {
        using var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        Shape(canvas, path, fill, outline);
    }

    /// <summary>A thick line drawn as a stroke with a darker rim, used for arms, staffs and poles.</summary>
    public static void Limb(SKCanvas canvas, SKPoint a, SKPoint b, float width, SKColor color, float outline = 2f)
    {
        if (outline > 0)
        {
            // The rim shows by outline on each side: width 6 with outline 1.8 gives a 9.6 stroke
            // under a 6 one.
            using var rim = Stroke(Outline, width + outline * 2);
            canvas.DrawLine(a, b, rim);
        }

        using var body = Stroke(color, width);
        canvas.DrawLine(a, b, body);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Moves from x towards y by t, then rounds. The clamp stops a t outside 0 to 1 from
        // wrapping the byte; 92 towards 255 at 0.15 gives 116.45, stored as 116.
        byte L(byte x, byte y) => (byte)Math.Clamp(Math.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }
}
