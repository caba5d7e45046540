/*
 * Reads baked pictures back from disk and lays them out in a grid of 16 columns on a single PNG.
 * The list comes from the PngOut passed to the constructor, so Bake has to run after the pictures
 * it should show have been written.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>One overview picture of everything baked, each thumbnail labelled with its file name.</summary>
internal sealed class ContactSheet
{
    private const int Columns = 16;
    private const int Thumb = 120;
    private const int CellW = 140;
    private const int CellH = 150;

    private readonly PngOut _out;

    public ContactSheet(PngOut output)
    {
        _out = output;
    }

    public void Bake(string relativePath = "sheet.png", Func<string, bool>? filter = null)
    {
        var files = _out.Written.Where(f => filter == null || filter(f)).ToList();
        // Rounds up so a part-filled last row still gets space: 17 files give (17 + 15) / 16 = 2
        // rows.
        int rows = (files.Count + Columns - 1) / Columns;
        using var surface = PngOut.NewSurface(Columns * CellW, rows * CellH);
        var canvas = surface.Canvas;
        canvas.Clear(Ink.Hex("#E9E4DA"));
        using var checkA = Ink.Fill(Ink.Hex("#D6D0C4"));
        using var font = new SKFont(Fonts.Bold, 10.5f);
        using var label = Ink.Fill(Ink.Hex("#3A302A"));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        for (int i = 0; i < files.Count; i++)
        {
            int x = (i % Columns) * CellW;
            int y = (i / Columns) * CellH;
            using var data = SKData.Create(Path.Combine(_out.Root, files[i]));
            using var image = SKImage.FromEncodedData(data);
            // Taking the smaller ratio keeps the proportions and fits both sides within 120; a 256
            // x 128 picture becomes 120 x 60, centred in the thumbnail area.
            float scale = Math.Min((float)Thumb / image.Width, (float)Thumb / image.Height);
            float w = image.Width * scale;
            float h = image.Height * scale;
            var dest = new SKRect(x + (CellW - w) / 2, y + 6 + (Thumb - h) / 2, x + (CellW + w) / 2, y + 6 + (Thumb + h) / 2);

            // A checkerboard under each thumbnail shows where a picture is transparent.
            canvas.Save();
            // The 8-unit squares may run past the right and bottom edges of the thumbnail, so the
            // clip trims them.
            canvas.ClipRect(dest);
            for (float cy = dest.Top; cy < dest.Bottom; cy += 8)
            {
                for (float cx = dest.Left; cx < dest.Right; cx += 8)
                {
                    if (((int)((cx - dest.Left) / 8) + (int)((cy - dest.Top) / 8)) % 2 == 0)
                    {
                        canvas.DrawRect(cx, cy, 8, 8, checkA);
                    }
                }
            }

            canvas.Restore();
            canvas.DrawImage(image, dest, sampling);
            string name = files[i];
            while (font.MeasureText(name) > CellW - 4 && name.Length > 4)
            {
                // Each pass shortens the name by one character from the front, keeping the ending:
                // "abcdef" becomes "…cdef", then "…def". The length test stops the loop at four
                // characters.
                name = "…" + name[2..];
            }

            canvas.DrawText(name, x + CellW / 2f, y + CellH - 10, SKTextAlign.Center, font, label);
        }

        using var image2 = surface.Snapshot();
        string path = Path.Combine(_out.Root, relativePath);
        // The pixmap refers to pixels held by the snapshot, which must stay alive until encoding
        // is done.
        using var pixmap = image2.PeekPixels();
        using var encoded = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new InvalidOperationException("PNG encoding failed for the contact sheet");
        using var stream = File.Create(path);
        encoded.SaveTo(stream);
    }
}
