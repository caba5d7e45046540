using System.Numerics;
using Engine.Drawing;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// A node's rectangle on the 1280 x 720 canvas (y down). <see cref="Anchor"/> is the point of the
/// parent's rectangle (0..1 from its top-left) that <see cref="Offset"/> starts from;
/// <see cref="Pivot"/> is the point of this rectangle placed there. The node's scale grows or
/// shrinks the rectangle about its pivot, so animations can pulse UI.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    /// <summary>The rectangle on the canvas, after the parents' placement and the node scales.</summary>
    public RectF CanvasRect
    {
        get
        {
            RectF parent = ParentRect(out Vector2 parentScale);
            return PlaceIn(parent, parentScale, out _);
        }
    }

    /// <summary>
    /// The rectangle on the canvas given the nearest rectangle above it and that one's scale, as
    /// a walk down the tree knows them; <paramref name="scale"/> is this one's, for its children.
    /// </summary>
    internal RectF PlaceIn(RectF parent, Vector2 parentScale, out Vector2 scale)
    {
        scale = parentScale * new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        Vector2 at = new(parent.X + Anchor.X * parent.Width + Offset.X * parentScale.X, parent.Y + Anchor.Y * parent.Height + Offset.Y * parentScale.Y);
        Vector2 size = Size * scale;
        return new RectF(at.X - Pivot.X * size.X, at.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>A canvas rectangle snapped to whole pixels, as <see cref="PixelRect"/> snaps its own.</summary>
    internal static RectF Snap(RectF r)
    {
        float x = MathF.Round(r.X);
        float y = MathF.Round(r.Y);
        return new RectF(x, y, MathF.Round(r.Right) - x, MathF.Round(r.Bottom) - y);
    }

    /// <summary>The canvas rectangle snapped to whole pixels.</summary>
    public RectF PixelRect => Snap(CanvasRect);

    /// <summary>Places the rectangle to fill its parent's.</summary>
    public UiRect Fill()
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        RectF parent = ParentRect(out _);
        Size = new Vector2(parent.Width, parent.Height);
        return this;
    }

    internal RectF ParentRect(out Vector2 scale)
    {
        for (Node? p = Node.Parent; p is not null; p = p.Parent)
        {
            if (p.Get<UiRect>() is { } rect)
            {
                RectF r = rect.CanvasRect;
                scale = rect.EffectiveScale;
                return r;
            }
        }

        scale = Vector2.One;
        return new RectF(0f, 0f, Camera.CanvasWidth, Camera.CanvasHeight);
    }

    private Vector2 EffectiveScale
    {
        get
        {
            Vector2 s = new(Node.LocalScale.X, Node.LocalScale.Y);
            for (Node? p = Node.Parent; p is not null; p = p.Parent)
            {
                if (p.Get<UiRect>() is not null)
                {
                    s *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
                }
            }

            return s;
        }
    }
}
