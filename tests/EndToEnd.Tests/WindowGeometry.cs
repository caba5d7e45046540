namespace EndToEnd.Tests;

/// <summary>A window on the X screen, and where the game's 1280 x 720 canvas lies inside it.</summary>
public readonly record struct WindowGeometry(long Id, int X, int Y, int Width, int Height)
{
    private float Scale => MathF.Min(Width / 1280f, Height / 720f);

    /// <summary>A canvas point in screen pixels, through the game's letterbox.</summary>
    public (int X, int Y) ScreenPoint(float canvasX, float canvasY)
    {
        float s = Scale;
        float ox = MathF.Floor((Width - 1280f * s) / 2f);
        float oy = MathF.Floor((Height - 720f * s) / 2f);
        return (X + (int)MathF.Round(ox + canvasX * s), Y + (int)MathF.Round(oy + canvasY * s));
    }

    /// <summary>A canvas rectangle in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) ScreenRect(float x, float y, float width, float height)
    {
        (int x0, int y0) = ScreenPoint(x, y);
        (int x1, int y1) = ScreenPoint(x + width, y + height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
