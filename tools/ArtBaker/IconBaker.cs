using System.Buffers.Binary;
using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// The application icon: a gift on a jigsaw piece, on a sky tile. Written as a PNG for Linux
/// menus, an ICO for the Windows executable, an ICNS for the macOS bundle and a BMP that the
/// window takes at start (SDL reads only BMP).
/// </summary>
internal sealed class IconBaker
{
    public const string PngFile = "icon.png";
    public const string IcoFile = "icon.ico";
    public const string IcnsFile = "icon.icns";
    public const string WindowFile = "window-icon.bmp";

    private const int PngSize = 256;
    private const int WindowSize = 128;

    // Windows picks the nearest size for each place it shows an icon; 256 is the largest it uses.
    private static readonly int[] s_icoSizes = [16, 24, 32, 48, 64, 128, 256];

    // Each ICNS type holds one pixel size; the @2x types reuse the same pictures.
    private static readonly (string Type, int Size)[] s_icnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    // The picture is drawn on a 1024 grid and scaled, so every size is a clean render, not a shrink.
    private const float Grid = 1024f;

    private readonly string _root;
    private readonly Dictionary<int, byte[]> _pngs = new();

    public IconBaker(string root)
    {
        _root = root;
    }

    public void Bake()
    {
        Directory.CreateDirectory(_root);
        Write(PngFile, Png(PngSize));
        Write(IcoFile, Ico());
        Write(IcnsFile, Icns());
        using (SKImage window = Render(WindowSize))
        {
            Write(WindowFile, Bmp(window));
        }
    }

    private void Write(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(_root, name), bytes);

    private byte[] Png(int size)
    {
        if (!_pngs.TryGetValue(size, out byte[]? png))
        {
            using SKImage image = Render(size);
            png = PngOut.Encode(image);
            _pngs[size] = png;
        }

        return png;
    }

    private static SKImage Render(int size)
    {
        using SKSurface surface = PngOut.NewSurface(size, size);
        SKCanvas c = surface.Canvas;
        c.Scale(size / Grid);
        Paint(c);
        return surface.Snapshot();
    }

    private static void Paint(SKCanvas c)
    {
        // A rounded tile with a margin, the shape macOS gives every icon; it reads well elsewhere too.
        var tile = new SKRect(56, 56, 968, 968);
        using (var shadow = Ink.Glow(SKColors.Black.WithAlpha(60), 14))
        {
            c.DrawRoundRect(new SKRect(tile.Left, tile.Top + 14, tile.Right, tile.Bottom + 14), 190, 190, shadow);
        }

        using (var sky = Ink.Vertical(tile.Top, tile.Bottom, Ink.Hex("#CFEAFB"), Ink.Hex("#6FAEE6")))
        {
            c.DrawRoundRect(tile, 190, 190, sky);
        }

        using (var rim = Ink.Stroke(Ink.Hex("#4F86C6"), 20))
        {
            c.DrawRoundRect(tile, 190, 190, rim);
        }

        // The middle piece of a 3 x 3 cut has a tab or a notch on every side.
        const int Cut = 1500;
        var cutter = new JigsawCutter(3, 3, Cut, Cut, seed: 2);
        using SKPath piece = cutter.Piece(4);
        piece.Offset(Grid / 2 - Cut / 2f, Grid / 2 - Cut / 2f);
        using (var pieceShadow = Ink.Glow(SKColors.Black.WithAlpha(70), 10))
        {
            using var lifted = new SKPath(piece);
            lifted.Offset(0, 16);
            c.DrawPath(lifted, pieceShadow);
        }

        using (var fill = Ink.Vertical(250, 780, Ink.Hex("#FFF3C4"), Ink.Hex("#FFD35C")))
        {
            c.DrawPath(piece, fill);
        }

        using (var outline = Ink.Stroke(Ink.Outline, 18))
        {
            c.DrawPath(piece, outline);
        }

        // The present is drawn on a 160 grid.
        c.Save();
        c.Translate(512 - 80 * 2.8f, 530 - 92 * 2.8f);
        c.Scale(2.8f);
        PresentPainter.Draw(c, 0);
        c.Restore();
    }

    /// <summary>An ICO whose entries are PNGs, which Windows reads since Vista.</summary>
    private byte[] Ico()
    {
        var images = s_icoSizes.Select(s => (Size: s, Png: Png(s))).ToArray();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach ((int size, byte[] png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach ((_, byte[] png) in images)
        {
            w.Write(png);
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>An ICNS: big-endian lengths, each entry a PNG of its type's size.</summary>
    private byte[] Icns()
    {
        var entries = s_icnsTypes.Select(t => (t.Type, Png: Png(t.Size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        Span<byte> span = bytes;
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32BigEndian(span[4..], total);
        int at = 8;
        foreach ((string type, byte[] png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[at..]);
            BinaryPrimitives.WriteInt32BigEndian(span[(at + 4)..], 8 + png.Length);
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }

        return bytes;
    }

    /// <summary>
    /// A 32-bit BMP with a version 4 header and explicit channel masks: the form in which SDL and
    /// Windows both keep the alpha channel.
    /// </summary>
    private static byte[] Bmp(SKImage image)
    {
        int width = image.Width;
        int height = image.Height;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        if (!image.ReadPixels(bitmap.PeekPixels()))
        {
            throw new InvalidOperationException("could not read the window icon's pixels");
        }

        byte[] pixels = bitmap.GetPixelSpan().ToArray();

        const int FileHeader = 14;
        const int InfoHeader = 108;
        int dataOffset = FileHeader + InfoHeader;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("BM"u8);
        w.Write(dataOffset + pixels.Length);
        w.Write(0);
        w.Write(dataOffset);

        w.Write(InfoHeader);
        w.Write(width);
        w.Write(height); // positive: rows bottom-up
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(3); // BI_BITFIELDS
        w.Write(pixels.Length);
        w.Write(2835); // 72 dpi
        w.Write(2835);
        w.Write(0);
        w.Write(0);
        w.Write(0x00FF0000u);
        w.Write(0x0000FF00u);
        w.Write(0x000000FFu);
        w.Write(0xFF000000u);
        w.Write(0x73524742); // 'sRGB'
        w.Write(new byte[36 + 12]); // endpoints and gamma, unused for sRGB

        for (int row = height - 1; row >= 0; row--)
        {
            w.Write(pixels, row * width * 4, width * 4);
        }

        w.Flush();
        return stream.ToArray();
    }
}
