/*
 * Composes one large picture per kind from its positive-score entries, then writes it whole, faded
 * with cut lines, and as separate pieces with a JSON list of their places. Bake builds one
 * JigsawCutter per kind and hands it to PaintFull, SaveFaded and SavePieces, so index i means the
 * same cell, outline and piece in all three. The painted images stay in Illustrations, which
 * UiBaker reads, so Bake must run before UiBaker does.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// Paints each story's puzzle picture with the story's good pictures in catalogue order,
/// one per grid cell, then cuts it so that piece i uncovers picture i.
/// </summary>
internal sealed class PuzzleBaker
{
    public const int Width = 1024;
    public const int Height = 640;

    /// <summary>
    /// Columns times rows must equal the kind's number of positive entries: 12 for 4x3, 14 for 7x2,
    /// 10 for 5x2. A catalogue kind without an entry here makes the lookup in Bake throw.
    /// </summary>
    private static readonly Dictionary<int, (int Cols, int Rows)> Grids = new()
    {
        [1] = (4, 3),
        [2] = (4, 3),
        [3] = (7, 2),
        [4] = (5, 2),
        [5] = (4, 3),
        [6] = (7, 2),
    };

    private readonly PngOut _out;

    public PuzzleBaker(PngOut output)
    {
        _out = output;
    }

    /// <summary>The finished illustrations, kept for the story covers.</summary>
    public Dictionary<int, SKImage> Illustrations { get; } = new();

    public void Bake(Dictionary<int, List<TaskEntry>> catalogue)
    {
        foreach (var (kind, entries) in catalogue)
        {
            // Where keeps catalogue order, so an entry's place in this list becomes its cell and
            // piece number; zero and negative scores drop out.
            var good = entries.Where(e => e.Score > 0).ToList();
            var (cols, rows) = Grids[kind];
            if (good.Count != cols * rows)
            {
                throw new InvalidOperationException($"Kind {kind}: {good.Count} good pictures for a {cols}x{rows} grid");
            }

            var cutter = new JigsawCutter(cols, rows, Width, Height, 7000 + kind);
            var full = PaintFull(kind, good, cutter);
            // Not disposed here, because covers and thumbnails still need the image after this
            // loop ends.
            Illustrations[kind] = full;
            _out.Save(full, $"puzzle/k{kind}_full.png");
            SaveFaded(kind, full, cutter);
            SavePieces(kind, full, cutter);
        }
    }

    private static SKImage PaintFull(int kind, List<TaskEntry> good, JigsawCutter cutter)
    {
        using var surface = PngOut.NewSurface(Width, Height);
        var c = surface.Canvas;
        SceneryPainter.Paint(c, kind, Width, Height);
        for (int i = 0; i < good.Count; i++)
        {
            var cell = cutter.Cell(i);
            // The tighter side limits the square: an even 7x2 split gives cells about 146 by 320,
            // so side is 146 * 0.92, about 135; in 4x3 the height decides, 213 * 0.84, about 179.
            float side = Math.Min(cell.Width * 0.92f, cell.Height * 0.84f);
            var box = SKRect.Create(cell.MidX - side / 2, cell.MidY - side / 2, side, side);

            // A soft pool of light under each picture keeps it readable on any background.
            using (var pool = Ink.Radial(cell.MidX, cell.MidY, side * 0.62f, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            {
                c.DrawCircle(cell.MidX, cell.MidY, side * 0.62f, pool);
            }

            CardFrame.PaintInBox(c, good[i].Paint, box);
        }

        return surface.Snapshot();
    }

    private void SaveFaded(int kind, SKImage full, JigsawCutter cutter)
    {
        using var surface = PngOut.NewSurface(Width, Height);
        var c = surface.Canvas;
        // Mostly grey and pale: the child sees where a piece goes without the piece's colours.
        float[] matrix =
        {
            0.30f, 0.45f, 0.10f, 0, 0.30f * 255 * 0.5f / 255f,
            0.20f, 0.55f, 0.10f, 0, 0.30f * 255 * 0.5f / 255f,
            0.20f, 0.45f, 0.20f, 0, 0.30f * 255 * 0.5f / 255f,
            0, 0, 0, 1, 0,
        };
        // Each colour row's weights add up to 0.85 and its offset is 0.15, so white stays at 1
        // while black rises to 0.15; the white veil below then lifts that black to about 0.55.
        using (var grey = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(matrix) })
        {
            c.DrawImage(full, 0, 0, grey);
        }

        using (var veil = Ink.Fill(SKColors.White.WithAlpha(120)))
        {
            c.DrawRect(0, 0, Width, Height, veil);
        }

        using var light = Ink.Stroke(SKColors.White.WithAlpha(220), 3f);
        using var dark = Ink.Stroke(Ink.Hex("#7A7068").WithAlpha(150), 1.4f);
        for (int i = 0; i < cutter.Count; i++)
        {
            using var piece = cutter.Piece(i);
            c.DrawPath(piece, light);
            c.DrawPath(piece, dark);
        }

        _out.Save(surface, $"puzzle/k{kind}_faded.png");
    }

    private void SavePieces(int kind, SKImage full, JigsawCutter cutter)
    {
        var json = new StringBuilder();
        json.Append("{\"width\":").Append(Width).Append(",\"height\":").Append(Height).Append(",\"pieces\":[");
        for (int i = 0; i < cutter.Count; i++)
        {
            using var piece = cutter.Piece(i);
            var b = piece.TightBounds;
            // Two spare pixels leave room for the antialiased edge, and clamping keeps the box on
            // the picture: a left bound of 0.4 gives -2 and then 0, a right bound of 256.4 gives
            // 259.
            int x0 = Math.Max(0, (int)Math.Floor(b.Left) - 2);
            int y0 = Math.Max(0, (int)Math.Floor(b.Top) - 2);
            int x1 = Math.Min(Width, (int)Math.Ceiling(b.Right) + 2);
            int y1 = Math.Min(Height, (int)Math.Ceiling(b.Bottom) + 2);
            int w = x1 - x0;
            int h = y1 - y0;

            using var surface = PngOut.NewSurface(w, h);
            var c = surface.Canvas;
            c.Translate(-x0, -y0);
            c.Save();
            c.ClipPath(piece, antialias: true);
            c.DrawImage(full, 0, 0);
            // Still inside the clip, so only the inner half of each stroke shows: 2 of the 4
            // pixels here and 0.75 of the 1.5 below.
            using (var rim = Ink.Stroke(SKColors.White.WithAlpha(170), 4f))
            {
                c.DrawPath(piece, rim);
            }

            using (var line = Ink.Stroke(Ink.Hex("#5A4A3A").WithAlpha(90), 1.5f))
            {
                c.DrawPath(piece, line);
            }

            c.Restore();
            _out.Save(surface, $"puzzle/k{kind}_piece_{i + 1:00}.png");

            if (i > 0)
            {
                json.Append(',');
            }

            // x and y are the box corner in the full picture, so a piece drawn there lies in its
            // solved place; index and file name both count from 1.
            json.Append(CultureInfo.InvariantCulture, $"{{\"index\":{i + 1},\"x\":{x0},\"y\":{y0},\"w\":{w},\"h\":{h}}}");
        }

        json.Append("]}\n");
        _out.SaveText($"puzzle/k{kind}_pieces.json", json.ToString());
    }
}
