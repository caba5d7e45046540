using System.Numerics;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Stacks the node's active children from the top of its rectangle, each as tall as its layout
/// elements prefer, in child order. With a <see cref="ColumnWidth"/> the stack wraps into a new
/// column when the next child would pass the bottom, and the columns in use sit centred. Runs once
/// a frame before drawing.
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

    /// <summary>Above 0: children stand in columns this wide, which wrap at the bottom.</summary>
    public float ColumnWidth { get; set; }

    public float ColumnGap { get; set; } = 20f;

    internal void Arrange()
    {
        UiRect? own = Node.Get<UiRect>();
        if (own is null)
        {
            return;
        }

        if (ColumnWidth > 0f)
        {
            ArrangeColumns(own);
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

            FitChild(child, rect);
            rect.Offset = new Vector2(0f, y);
            y += rect.Height + Spacing;
        }

        if (FitHeight)
        {
            own.Height = MathF.Max(0f, y - Spacing + PaddingTop);
        }
    }

    private void ArrangeColumns(UiRect own)
    {
        // First pass: which column each child falls in; the second places the columns centred.
        int columns = 1;
        float y = PaddingTop;
        foreach (Node child in Node.Children)
        {
            if (!child.ActiveSelf || child.Get<UiRect>() is not { } rect)
            {
                continue;
            }

            if (StretchWidth)
            {
                rect.Width = ColumnWidth - 2f * PaddingSide;
            }

            FitChild(child, rect);
            if (y > PaddingTop && y + rect.Height > own.Height)
            {
                columns++;
                y = PaddingTop;
            }

            y += rect.Height + Spacing;
        }

        float left = (own.Width - (columns * ColumnWidth + (columns - 1) * ColumnGap)) / 2f;
        int column = 0;
        y = PaddingTop;
        foreach (Node child in Node.Children)
        {
            if (!child.ActiveSelf || child.Get<UiRect>() is not { } rect)
            {
                continue;
            }

            if (y > PaddingTop && y + rect.Height > own.Height)
            {
                column++;
                y = PaddingTop;
            }

            rect.Anchor = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.Offset = new Vector2(left + column * (ColumnWidth + ColumnGap) + PaddingSide, y);
            y += rect.Height + Spacing;
        }
    }

    private static void FitChild(Node child, UiRect rect)
    {
        if (LayoutQuery.HasElements(child))
        {
            rect.Height = LayoutQuery.PreferredHeight(child, rect.Height);
        }
    }
}
