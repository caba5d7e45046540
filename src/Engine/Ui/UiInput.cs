using System.Numerics;
using Engine.Drawing;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Routes the pointer and the keyboard to the UI. A press that lands on a button, a text field, a
/// slider or a blocking image is the UI's and does not reach the board; buttons click on release
/// over the button they were pressed on, so a press and release in one frame still clicks.
/// </summary>
internal sealed class UiInput
{
    private readonly CanvasOrder _canvases;
    private Button? _held;
    private Slider? _dragging;
    private bool _hiddenThisFrame;

    public UiInput(CanvasOrder canvases)
    {
        _canvases = canvases;
    }

    public TextField? Focused { get; private set; }

    /// <summary>A component left the scene: it can no longer hold the keyboard or a press.</summary>
    public void Forget(Component c)
    {
        if (c == Focused)
        {
            Focused = null;
        }

        if (c == _held)
        {
            _held = null;
        }
    }

    public void Clear()
    {
        _held = null;
        _dragging = null;
        Focused = null;
    }

    public void NodeHidden(Node node) => _hiddenThisFrame = true;

    /// <summary>
    /// Lets go of a held button, dragged slider or focused field whose node is still hidden at the
    /// end of the frame. A screen that hides and shows a control again within one frame keeps the
    /// press going.
    /// </summary>
    public void ReleaseHidden()
    {
        if (!_hiddenThisFrame)
        {
            return;
        }

        _hiddenThisFrame = false;
        if (Focused is not null && !Focused.Node.ActiveInTree)
        {
            Focused.Blur();
            Focused = null;
        }

        if (_held is not null && !_held.Node.ActiveInTree)
        {
            _held.IsHeld = false;
            _held = null;
        }

        if (_dragging is not null && !_dragging.Node.ActiveInTree)
        {
            _dragging = null;
        }
    }

    /// <summary>Returns true when the UI takes the press.</summary>
    public bool PointerDown(Vector2 at)
    {
        Component? hit = HitTest(at);
        if (hit is not TextField && Focused is not null)
        {
            Focused.Blur();
            Focused = null;
        }

        switch (hit)
        {
            case Button b:
                if (b.Interactable)
                {
                    _held = b;
                    b.IsHeld = true;
                }

                return true;
            case TextField f:
                if (f.Interactable)
                {
                    if (Focused != f)
                    {
                        Focused?.Blur();
                    }

                    Focused = f;
                    f.Focus();
                }

                return true;
            case Slider s:
                if (s.Interactable)
                {
                    _dragging = s;
                    Drag(s, at);
                }

                return true;
            case UiImage:
                return true;
            default:
                return false;
        }
    }

    public void PointerUp(Vector2 at)
    {
        Button? held = _held;
        _held = null;
        _dragging = null;
        if (held is null)
        {
            return;
        }

        held.IsHeld = false;
        UiRect? rect = held.Node.Get<UiRect>();
        if (rect is not null && rect.CanvasRect.Contains(at.X, at.Y))
        {
            held.Click();
        }
    }

    public void PointerMove(Vector2 at)
    {
        if (_dragging is not null && _dragging.Node.ActiveInTree)
        {
            Drag(_dragging, at);
        }
    }

    public void Text(string text)
    {
        if (Typing() is { } f)
        {
            f.Type(text);
        }
    }

    public void Compose(string text, int caret)
    {
        if (Typing() is { } f)
        {
            f.Compose(text, caret);
        }
    }

    public void Paste(string text)
    {
        if (Typing() is { } f)
        {
            f.Paste(text);
        }
    }

    /// <summary>A middle-button paste: the field under the pointer takes the focus and the text.</summary>
    public void PasteAt(Vector2 at, string text)
    {
        if (HitTest(at) is TextField { Interactable: true } f)
        {
            if (Typing() != f)
            {
                if (Focused != f)
                {
                    Focused?.Blur();
                }

                Focused = f;
                f.Focus();
            }

            f.Paste(text);
        }
    }

    /// <summary>The focused field that takes text now, if any.</summary>
    public TextField? Typing() => Focused is { } f && f.IsFocused && f.Interactable && f.Node.ActiveInTree ? f : null;

    /// <summary>Returns true when a focused text field takes the key.</summary>
    public bool Key(Key key)
    {
        if (Focused is not { } f || !f.Interactable || !f.Node.ActiveInTree)
        {
            return false;
        }

        f.Press(key);
        if (!f.IsFocused)
        {
            Focused = null;
        }

        return true;
    }

    private static void Drag(Slider s, Vector2 at)
    {
        if (s.Node.Get<UiRect>() is { } rect)
        {
            RectF r = rect.CanvasRect;
            s.Value = r.Width <= 0f ? 0f : (at.X - r.X) / r.Width;
        }
    }

    private Component? HitTest(Vector2 at)
    {
        // Back to front, so the last hit is the one drawn on top.
        IReadOnlyList<Canvas> canvases = _canvases.BackToFront();
        Component? top = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            Walk(canvases[i].Node, at, ref top);
        }

        return top;
    }

    private static void Walk(Node node, Vector2 at, ref Component? top)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (node.Get<UiRect>() is { } rect && rect.CanvasRect.Contains(at.X, at.Y))
        {
            foreach (Component c in node.Components)
            {
                if (c is Button or TextField or Slider || (c is UiImage { BlocksPointer: true, Visible: true }))
                {
                    top = c;
                    if (c is Button or TextField or Slider)
                    {
                        break;
                    }
                }
            }
        }

        foreach (Node child in node.Children)
        {
            Walk(child, at, ref top);
        }
    }
}
