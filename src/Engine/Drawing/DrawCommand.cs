using System.Numerics;
using Engine.Text;

namespace Engine.Drawing;

/// <summary>
/// One thing to draw on the 1280 x 720 canvas. A quad is the source region of a texture placed so
/// that <see cref="Origin"/> (in source pixels) lands on <see cref="Position"/>, scaled, then turned
/// clockwise by <see cref="Rotation"/> radians.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public RectF Source;
    public Vector2 Position;
    public Vector2 Origin;
    public Vector2 Scale;
    public float Rotation;
    public bool FlipX;
    public Rgba Color;
    public string? Text;
    public float FontSize;
    public FontStyle Style;
    public bool Outline;

    /// <summary>The node that produced it, for tests and debugging.</summary>
    public Scenes.Node? SourceNode;
}
