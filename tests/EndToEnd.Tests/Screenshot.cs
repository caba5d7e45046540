namespace EndToEnd.Tests;

/// <summary>Raw RGB pixels of the whole screen.</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgb;

    public Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public int DistinctColours((int X, int Y, int Width, int Height) area)
    {
        var seen = new HashSet<int>();
        foreach (int i in Pixels(area))
        {
            seen.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>How many pixels of the area differ between two screenshots.</summary>
    public int DifferingPixels(Screenshot other, (int X, int Y, int Width, int Height) area)
    {
        int count = 0;
        foreach (int i in Pixels(area))
        {
            if (_rgb[i] != other._rgb[i] || _rgb[i + 1] != other._rgb[i + 1] || _rgb[i + 2] != other._rgb[i + 2])
            {
                count++;
            }
        }

        return count;
    }

    private IEnumerable<int> Pixels((int X, int Y, int Width, int Height) area)
    {
        int x0 = Math.Clamp(area.X, 0, Width);
        int y0 = Math.Clamp(area.Y, 0, Height);
        int x1 = Math.Clamp(area.X + area.Width, 0, Width);
        int y1 = Math.Clamp(area.Y + area.Height, 0, Height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                yield return (y * Width + x) * 3;
            }
        }
    }
}
