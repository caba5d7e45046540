using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// Cuts a picture into a grid of jigsaw pieces. Every inner edge gets one round tab whose
/// side is chosen by a seeded draw, so the same story always cuts the same way.
/// </summary>
internal sealed class JigsawCutter
{
    private readonly int _cols;
    private readonly int _rows;
    private readonly float _cellW;
    private readonly float _cellH;
    private readonly int[,] _horizontal; // edge above row r, column c: +1 = tab points down
    private readonly int[,] _vertical;   // edge left of column c, row r: +1 = tab points right

    public JigsawCutter(int cols, int rows, int width, int height, int seed)
    {
        _cols = cols;
        _rows = rows;
        _cellW = width / (float)cols;
        _cellH = height / (float)rows;
        var rng = new Random(seed);
        _horizontal = new int[rows + 1, cols];
        _vertical = new int[rows, cols + 1];
        for (int r = 1; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                _horizontal[r, c] = rng.Next(2) == 0 ? -1 : 1;
            }
        }

        for (int r = 0; r < rows; r++)
        {
            for (int c = 1; c < cols; c++)
            {
                _vertical[r, c] = rng.Next(2) == 0 ? -1 : 1;
            }
        }
    }

    public int Count => _cols * _rows;

    public SKRect Cell(int index)
    {
        int c = index % _cols;
        int r = index / _cols;
        return new SKRect(c * _cellW, r * _cellH, (c + 1) * _cellW, (r + 1) * _cellH);
    }

    public SKPath Piece(int index)
    {
        int c = index % _cols;
        int r = index / _cols;
        var cell = Cell(index);
        var path = new SKPath();
        path.MoveTo(cell.Left, cell.Top);
        Edge(path, new SKPoint(cell.Left, cell.Top), new SKPoint(cell.Right, cell.Top), _horizontal[r, c]);
        Edge(path, new SKPoint(cell.Right, cell.Top), new SKPoint(cell.Right, cell.Bottom), -_vertical[r, c + 1]);
        Edge(path, new SKPoint(cell.Right, cell.Bottom), new SKPoint(cell.Left, cell.Bottom), -_horizontal[r + 1, c]);
        Edge(path, new SKPoint(cell.Left, cell.Bottom), new SKPoint(cell.Left, cell.Top), _vertical[r, c]);
        path.Close();
        return path;
    }

    /// <summary>Adds one edge; a non-zero side puts a tab on the left-hand normal (side +1) or the right (-1).</summary>
    private void Edge(SKPath path, SKPoint a, SKPoint b, int side)
    {
        if (side == 0)
        {
            path.LineTo(b);
            return;
        }

        float len = SKPoint.Distance(a, b);
        var d = new SKPoint((b.X - a.X) / len, (b.Y - a.Y) / len);
        var n = new SKPoint(-d.Y * side, d.X * side);
        float s = 0.733f * Math.Min(_cellW, _cellH);
        float mid = len / 2f;

        SKPoint P(float u, float v)
        {
            float along = mid + (u - 0.5f) * s;
            float across = -v * s;
            return new SKPoint(a.X + d.X * along + n.X * across, a.Y + d.Y * along + n.Y * across);
        }

        // The tab's outline is symmetric, so the shared edge of two neighbours is the same curve both ways.
        path.LineTo(P(0.38f, 0));
        path.CubicTo(P(0.42f, -0.04f), P(0.42f, -0.08f), P(0.37f, -0.13f));
        path.CubicTo(P(0.30f, -0.22f), P(0.40f, -0.30f), P(0.50f, -0.30f));
        path.CubicTo(P(0.60f, -0.30f), P(0.70f, -0.22f), P(0.63f, -0.13f));
        path.CubicTo(P(0.58f, -0.08f), P(0.58f, -0.04f), P(0.62f, 0));
        path.LineTo(b);
    }
}
