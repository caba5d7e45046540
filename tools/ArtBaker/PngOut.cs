using SkiaSharp;

namespace ArtBaker;

/// <summary>Writes pictures as PNG with fixed encoder settings so a re-run gives the same bytes.</summary>
internal sealed class PngOut
{
    private readonly string _root;

    public PngOut(string root)
    {
        _root = root;
    }

    public string Root => _root;

    /// <summary>Relative paths in the order they were written; the contact sheet follows this order.</summary>
    public List<string> Written { get; } = new();

    public static SKSurface NewSurface(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }

    public void Save(SKSurface surface, string relativePath)
    {
        using var image = surface.Snapshot();
        Save(image, relativePath);
    }

    public void Save(SKImage image, string relativePath)
    {
        string path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(image, relativePath));
        Written.Add(relativePath.Replace('\\', '/'));
    }

    /// <summary>The PNG bytes of a picture, with the same fixed settings as the files.</summary>
    public static byte[] Encode(SKImage image, string what = "picture")
    {
        // A raster image comes back as itself; only a converted copy is ours to dispose.
        var raster = image.ToRasterImage() ?? image;
        try
        {
            using var pixmap = raster.PeekPixels();
            var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
            using var data = pixmap.Encode(options)
                ?? throw new InvalidOperationException($"PNG encoding failed for {what}");
            return data.ToArray();
        }
        finally
        {
            if (!ReferenceEquals(raster, image))
            {
                raster.Dispose();
            }
        }
    }

    public void SaveText(string relativePath, string text)
    {
        string path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n"));
    }
}
