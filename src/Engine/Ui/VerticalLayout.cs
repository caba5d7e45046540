using System.Numerics;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Stacks the node's active children from the top of its rectangle, each as tall as its layout
/// elements prefer, in child order. Runs once a frame before drawing.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; } = 8f;

    public float PaddingTop { get; set; }

    /// <summary>Also give every child the full inner width.</summary>
    public bool StretchWidth { get; set; } = true;

    public float PaddingSide { get; set; }

    /// <summary>Grow this node's own height to hold every child.</summary>
    public bool FitHeight { get; set; }

    internal void Arrange()
    {
        UiRect? own = Node.Get<UiRect>();
        if (own is null)
        {
            return;
        }

        float y = PaddingTop;
        foreach (Node child in Node.Children)
        {
            if (!child.ActiveSelf || child.Get<UiRect>() is not { } rect)
            {
                continue;
            }

            rect.Anchor = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            if (StretchWidth)
            {
                rect.Width = own.Width - 2f * PaddingSide;
            }

            if (LayoutQuery.HasElements(child))
            {
                rect.Height = LayoutQuery.PreferredHeight(child, rect.Height);
            }

            rect.Offset = new Vector2(0f, y);
            y += rect.Height + Spacing;
        }

        if (FitHeight)
        {
            own.Height = MathF.Max(0f, y - Spacing + PaddingTop);
        }
    }
}
