using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// The orthographic camera: a view of the scene <see cref="UnitsTall"/> units tall centred on
/// <see cref="Centre"/>, mapped onto the virtual canvas (y down, in canvas pixels).
/// </summary>
public sealed class Camera
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public Vector2 Centre { get; set; }

    public float UnitsTall { get; set; } = 10f;

    /// <summary>Canvas pixels per scene unit.</summary>
    public float PixelsPerUnit => CanvasHeight / UnitsTall;

    public Vector2 WorldToCanvas(Vector3 world) =>
        new((world.X - Centre.X) * PixelsPerUnit + CanvasWidth / 2f, CanvasHeight / 2f - (world.Y - Centre.Y) * PixelsPerUnit);

    public Vector2 CanvasToWorld(Vector2 canvas) =>
        new((canvas.X - CanvasWidth / 2f) / PixelsPerUnit + Centre.X, (CanvasHeight / 2f - canvas.Y) / PixelsPerUnit + Centre.Y);
}
