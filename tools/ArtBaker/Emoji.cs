using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// Draws pictures from the colour emoji font. Each glyph is rasterised once at the
/// font's native strike and trimmed to its visible pixels, so placing it is exact.
/// </summary>
internal static class Emoji
{
    // The colour strike of the font is 109 ppem, which gives the 136 px bitmaps.
    private const float NativeSize = 109f;

    private static readonly Dictionary<string, SKImage> Cache = new();
    private static SKTypeface? _typeface;

    public static void Load(string path)
    {
        _typeface = SKTypeface.FromFile(path, 0)
            ?? throw new InvalidOperationException($"Cannot open emoji font {path}");
    }

    public static SKImage Get(string emoji)
    {
        // The variation selector has no picture of its own and only shifts the measured advance.
        string key = emoji.Replace("\uFE0F", string.Empty);
        if (Cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        using var font = new SKFont(_typeface, NativeSize);
        const int Pad = 200;
        using var surface = PngOut.NewSurface(Pad, Pad);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            surface.Canvas.DrawText(key, 20, 150, SKTextAlign.Left, font, paint);
        }

        using var full = surface.Snapshot();
        var bounds = AlphaBounds(full);
        if (bounds.IsEmpty)
        {
            throw new InvalidOperationException($"The emoji font has no picture for U+{char.ConvertToUtf32(key, 0):X}");
        }

        var trimmed = full.Subset(bounds)!.ToRasterImage();
        Cache[key] = trimmed;
        return trimmed;
    }

    /// <summary>Draws the emoji centred on (cx, cy), its larger side <paramref name="size"/> long.</summary>
    public static void Draw(SKCanvas canvas, string emoji, float cx, float cy, float size, bool mirror = false, float opacity = 1f)
    {
        var image = Get(emoji);
        float scale = size / Math.Max(image.Width, image.Height);
        float w = image.Width * scale;
        float h = image.Height * scale;
        canvas.Save();
        canvas.Translate(cx, cy);
        if (mirror)
        {
            canvas.Scale(-1, 1);
        }

        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)(255 * opacity)) };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        canvas.DrawImage(image, new SKRect(-w / 2, -h / 2, w / 2, h / 2), sampling, paint);
        canvas.Restore();
    }

    private static SKRectI AlphaBounds(SKImage image)
    {
        using var pixmap = image.PeekPixels();
        var span = pixmap.GetPixelSpan<uint>();
        int w = pixmap.Width;
        int h = pixmap.Height;
        int left = w, top = h, right = -1, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                uint px = span[y * w + x];
                if ((px >> 24) > 8)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }
}
