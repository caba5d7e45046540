using System.Numerics;
using Engine.Drawing;
using Engine.Scenes;

namespace Engine.MonoGame;

/// <summary>
/// Where the 1280 x 720 canvas sits in a window of any size: scaled uniformly to fit, centred,
/// with bars on the two sides or above and below.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Camera.CanvasWidth, windowHeight / Camera.CanvasHeight);
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        // Whole-pixel offsets keep the canvas edges and snapped text on the pixel grid.
        float x = MathF.Floor((windowWidth - Camera.CanvasWidth * scale) / 2f);
        float y = MathF.Floor((windowHeight - Camera.CanvasHeight * scale) / 2f);
        return new Letterbox(scale, MathF.Max(0f, x), MathF.Max(0f, y));
    }

    /// <summary>The canvas on the window, in window pixels.</summary>
    public RectF CanvasArea => new(OffsetX, OffsetY, Camera.CanvasWidth * Scale, Camera.CanvasHeight * Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
