using System.Numerics;
using Engine.Drawing;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Buttons without a mouse: the arrow keys move a highlight to the nearest button or text field
/// that way, Tab to the next in reading order, Enter clicks the highlighted button. A text field
/// the highlight lands on takes the typing (the caller focuses it). Only controls a press could
/// reach count, so nothing under a dialog is chosen. Space is left to the game. The highlight
/// appears with the first of these keys and goes with the next press of the pointer; while it is
/// shown, a screen or scene that replaces the highlighted button gets its own first one at once.
/// </summary>
internal sealed class KeyboardFocus
{
    // Centres this close in height read as one row, for Tab's order.
    private const float RowHeight = 40f;

    private readonly CanvasOrder _canvases;
    private readonly Func<Vector2, Component?> _hitTest;
    private readonly List<Component> _reachable = new();
    private bool _shown;

    public KeyboardFocus(CanvasOrder canvases, Func<Vector2, Component?> hitTest)
    {
        _canvases = canvases;
        _hitTest = hitTest;
    }

    public Component? Focused { get; private set; }

    public void PointerUsed()
    {
        _shown = false;
        Focused = null;
    }

    /// <summary>A new scene: its own buttons, and the highlight on its first one while the keyboard is in use.</summary>
    public void Clear() => Focused = null;

    /// <summary>Returns true when the key moved or used the highlight.</summary>
    public bool Press(Key key)
    {
        if (key is not (Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab or Key.Enter))
        {
            return false;
        }

        if (Focused is { } current && !IsReachable(current))
        {
            Focused = null;
        }

        if (Focused is null)
        {
            Focused = FirstReachable();
            _shown = Focused is not null;
            return _shown;
        }

        _shown = true;
        switch (key)
        {
            case Key.Enter:
                (Focused as Button)?.Click();
                break;
            case Key.Tab:
                Focused = NextInReadingOrder(Focused);
                break;
            default:
                Focused = Nearest(Focused, Direction(key)) ?? Focused;
                break;
        }

        return true;
    }

    /// <summary>Once a frame: a highlighted button that went away or under a dialog hands over to what is there now.</summary>
    public void Refresh()
    {
        if (!_shown || (Focused is { } f && IsReachable(f)))
        {
            return;
        }

        Focused = FirstReachable();
    }

    private bool IsReachable(Component b)
    {
        if (b is not (Button { Interactable: true } or TextField { Interactable: true }) || b.Node is not { IsDestroyed: false, ActiveInTree: true } || b.Node.Get<UiRect>() is not { } r)
        {
            return false;
        }

        Vector2 centre = Centre(r.CanvasRect);
        return _hitTest(centre) == b && !DrawnOver(b, centre);
    }

    /// <summary>
    /// Whether a picture of a canvas drawn above the button's covers its middle, even one that lets
    /// presses through (a cover for the first moments): the keys act on what a child can see.
    /// </summary>
    private bool DrawnOver(Component b, Vector2 at)
    {
        Canvas? own = null;
        for (Node? n = b.Node; n is not null && own is null; n = n.Parent)
        {
            own = n.Get<Canvas>();
        }

        IReadOnlyList<Canvas> canvases = _canvases.BackToFront();
        bool above = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (above && !canvases[i].MarksOnly && Covers(canvases[i].Node, at))
            {
                return true;
            }

            above |= canvases[i] == own;
        }

        return false;
    }

    private static bool Covers(Node node, Vector2 at)
    {
        if (!node.ActiveSelf)
        {
            return false;
        }

        if (node.Get<UiImage>() is { Visible: true } image && image.Color.A > 0f && node.Get<UiRect>() is { } rect && rect.CanvasRect.Contains(at.X, at.Y))
        {
            return true;
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (Covers(children[i], at))
            {
                return true;
            }
        }

        return false;
    }

    private Component? FirstReachable()
    {
        Gather();
        Component? first = null;
        foreach (Component b in _reachable)
        {
            if (b is Button { IsDefault: true })
            {
                return b;
            }

            if (first is null || ReadingOrder(b, first) < 0)
            {
                first = b;
            }
        }

        return first;
    }

    private Component NextInReadingOrder(Component from)
    {
        Gather();
        Component? next = null;
        Component? first = null;
        foreach (Component b in _reachable)
        {
            if (first is null || ReadingOrder(b, first) < 0)
            {
                first = b;
            }

            if (ReadingOrder(b, from) > 0 && (next is null || ReadingOrder(b, next) < 0))
            {
                next = b;
            }
        }

        return next ?? first ?? from;
    }

    /// <summary>The closest button whose centre lies that way, straight ahead counting more than across.</summary>
    private Component? Nearest(Component from, Vector2 direction)
    {
        Gather();
        Vector2 origin = CentreOf(from);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (Component b in _reachable)
        {
            Vector2 d = CentreOf(b) - origin;
            float ahead = Vector2.Dot(d, direction);
            if (b == from || ahead <= 0f)
            {
                continue;
            }

            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private static Vector2 Direction(Key key) => key switch
    {
        Key.Left => new Vector2(-1f, 0f),
        Key.Right => new Vector2(1f, 0f),
        Key.Up => new Vector2(0f, -1f),
        _ => new Vector2(0f, 1f),
    };

    private static int ReadingOrder(Component a, Component b)
    {
        Vector2 ca = CentreOf(a);
        Vector2 cb = CentreOf(b);
        int rows = MathF.Round(ca.Y / RowHeight).CompareTo(MathF.Round(cb.Y / RowHeight));
        return rows != 0 ? rows : ca.X.CompareTo(cb.X);
    }

    private static Vector2 CentreOf(Component b) => b.Node.Get<UiRect>() is { } r ? Centre(r.CanvasRect) : Vector2.Zero;

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>The controls a press could reach now. Collected first: each check walks the canvases again.</summary>
    private void Gather()
    {
        _reachable.Clear();
        IReadOnlyList<Canvas> canvases = _canvases.BackToFront();
        for (int i = 0; i < canvases.Count; i++)
        {
            Collect(canvases[i].Node);
        }

        for (int i = _reachable.Count - 1; i >= 0; i--)
        {
            if (!IsReachable(_reachable[i]))
            {
                _reachable.RemoveAt(i);
            }
        }
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Button or TextField && !_reachable.Contains(components[i]))
            {
                _reachable.Add(components[i]);
            }
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }
}
