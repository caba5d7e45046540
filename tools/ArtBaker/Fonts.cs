using SkiaSharp;

namespace ArtBaker;

/// <summary>The one typeface used for baked text: the round, heavy Noto Sans CJK face.</summary>
internal static class Fonts
{
    private static SKTypeface? _bold;

    public static SKTypeface Bold => _bold ?? throw new InvalidOperationException("Fonts not loaded");

    public static void Load(string path, int faceIndex)
    {
        _bold = SKTypeface.FromFile(path, faceIndex)
            ?? throw new InvalidOperationException($"Cannot open font {path} face {faceIndex}");
    }

    /// <summary>Draws text centred on (cx, cy) with a soft shadow, a thick rounded outline and a gradient fill.</summary>
    public static void DrawOutlined(SKCanvas canvas, string text, float cx, float cy, float size,
        SKColor top, SKColor bottom, SKColor outline, float outlineWidth, SKColor? shadow = null)
    {
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var path = font.GetTextPath(text, SKPoint.Empty);
        var b = path.TightBounds;
        path.Offset(cx - b.MidX, cy - b.MidY);
        b = path.TightBounds;

        if (shadow is SKColor s)
        {
            using var shadowPaint = new SKPaint
            {
                IsAntialias = true,
                Color = s,
                Style = SKPaintStyle.StrokeAndFill,
                StrokeWidth = outlineWidth * 2,
                StrokeJoin = SKStrokeJoin.Round,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outlineWidth * 0.8f),
            };
            canvas.Save();
            canvas.Translate(0, outlineWidth * 0.9f);
            canvas.DrawPath(path, shadowPaint);
            canvas.Restore();
        }

        using (var stroke = new SKPaint
        {
            IsAntialias = true,
            Color = outline,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = outlineWidth * 2,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        })
        {
            canvas.DrawPath(path, stroke);
        }

        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                new[] { top, bottom }, SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(path, fill);

        // A thin highlight along the top of the glyphs makes them look puffy and friendly.
        using var gloss = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.MidY),
                new[] { SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp),
        };
        canvas.Save();
        canvas.ClipRect(new SKRect(b.Left - 10, b.Top - 10, b.Right + 10, b.MidY));
        canvas.DrawPath(path, gloss);
        canvas.Restore();
    }

    public static float MeasureWidth(string text, float size)
    {
        using var font = new SKFont(Bold, size);
        using var path = font.GetTextPath(text, SKPoint.Empty);
        return path.TightBounds.Width;
    }
}
