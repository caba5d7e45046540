using System.Numerics;
using Engine.Drawing;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Routes the pointer and the keyboard to the UI. A press that lands on a button, a text field, a
/// slider, a scroll area or a blocking image is the UI's and does not reach the board; buttons
/// click on release over the button they were pressed on, so a press and release in one frame
/// still clicks. Keys go to a focused text field first, then to a list to scroll, then move the
/// buttons' highlight.
/// </summary>
internal sealed class UiInput
{
    private readonly CanvasOrder _canvases;
    private readonly KeyboardFocus _keys;
    private Button? _held;
    private Slider? _dragging;
    private ScrollArea? _scrolling;
    private float _scrollFromY;
    private float _scrollFromPosition;
    private bool _hiddenThisFrame;

    public UiInput(CanvasOrder canvases)
    {
        _canvases = canvases;
        _keys = new KeyboardFocus(canvases, HitTest);
    }

    public TextField? Focused { get; private set; }

    /// <summary>The button the keyboard's highlight is on, while it is shown.</summary>
    public Button? Highlighted => _keys.Focused as Button;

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

        if (c == _scrolling)
        {
            _scrolling = null;
        }
    }

    public void Clear()
    {
        _held = null;
        _dragging = null;
        _scrolling = null;
        Focused = null;
        _keys.Clear();
    }

    /// <summary>Once a frame, after the frame's changes to the screens.</summary>
    public void Refresh()
    {
        Component? before = _keys.Focused;
        _keys.Refresh();
        if (_keys.Focused != before)
        {
            TakeHighlightedField();
        }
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

        if (_scrolling is not null && !_scrolling.Node.ActiveInTree)
        {
            _scrolling = null;
        }
    }

    /// <summary>Returns true when the UI takes the press.</summary>
    public bool PointerDown(Vector2 at)
    {
        _keys.PointerUsed();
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
            case ScrollArea a:
                _scrolling = a;
                _scrollFromY = at.Y;
                _scrollFromPosition = a.Position;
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
        _scrolling = null;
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

        // The list follows the finger: dragging up shows what lies further down.
        if (_scrolling is not null && _scrolling.Node.ActiveInTree)
        {
            _scrolling.Position = _scrollFromPosition + (_scrollFromY - at.Y);
        }
    }

    /// <summary>Turning the wheel away from oneself scrolls the list under the pointer towards its top.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        if (HitTest(at) is ScrollArea a)
        {
            a.Step(-notches);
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

    /// <summary>Gives a field the keyboard, as a tap on it would.</summary>
    public void Focus(TextField field)
    {
        if (Focused != field)
        {
            Focused?.Blur();
        }

        Focused = field;
        field.Focus();
    }

    /// <summary>The focused field that takes text now, if any.</summary>
    public TextField? Typing() => Focused is { } f && f.IsFocused && f.Interactable && f.Node.ActiveInTree ? f : null;

    /// <summary>Returns true when the UI takes the key.</summary>
    public bool Key(Key key)
    {
        if (Focused is not { } f || !f.Interactable || !f.Node.ActiveInTree)
        {
            return Scroll(key) || MoveHighlight(key);
        }

        // Tab and the up and down arrows leave a field for the buttons, unless an input method is composing.
        if (key is Input.Key.Tab or Input.Key.Up or Input.Key.Down && !f.IsComposing)
        {
            f.Blur();
            Focused = null;
            return MoveHighlight(key);
        }

        f.Press(key);
        if (!f.IsFocused)
        {
            Focused = null;
        }

        return true;
    }

    private bool MoveHighlight(Key key)
    {
        bool taken = _keys.Press(key);
        TakeHighlightedField();
        return taken;
    }

    /// <summary>A text field the highlight lands on takes the typing at once, as a tap on it would.</summary>
    private void TakeHighlightedField()
    {
        if (_keys.Focused is TextField field && Focused != field)
        {
            Focused?.Blur();
            Focused = field;
            field.Focus();
        }
    }

    /// <summary>The list in view, if any, takes the keys that move through a list.</summary>
    private bool Scroll(Key key)
    {
        if (key is not (Input.Key.Up or Input.Key.Down or Input.Key.PageUp or Input.Key.PageDown or Input.Key.Home or Input.Key.End) || ReachableList() is not { } list)
        {
            return false;
        }

        switch (key)
        {
            case Input.Key.Up:
                list.Step(-1f);
                break;
            case Input.Key.Down:
                list.Step(1f);
                break;
            case Input.Key.PageUp:
                list.Page(-1);
                break;
            case Input.Key.PageDown:
                list.Page(1);
                break;
            case Input.Key.Home:
                list.Position = 0f;
                break;
            default:
                list.Position = list.MaxPosition;
                break;
        }

        return true;
    }

    private ScrollArea? ReachableList()
    {
        IReadOnlyList<Canvas> canvases = _canvases.BackToFront();
        ScrollArea? found = null;
        for (int i = 0; i < canvases.Count && found is null; i++)
        {
            found = canvases[i].Node.FindInTree<ScrollArea>();
        }

        if (found is null || !found.Node.ActiveInTree || found.Node.Get<UiRect>() is not { } rect)
        {
            return null;
        }

        RectF r = rect.CanvasRect;
        return HitTest(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f)) == found ? found : null;
    }

    private static void Drag(Slider s, Vector2 at)
    {
        if (s.Node.Get<UiRect>() is { } rect)
        {
            RectF r = rect.CanvasRect;
            s.Value = r.Width <= 0f ? 0f : (at.X - r.X) / r.Width;
        }
    }

    internal Component? HitTest(Vector2 at)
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

        // Index loops: the keyboard's highlight checks its button this way every frame.
        if (node.Get<UiRect>() is { } rect && rect.CanvasRect.Contains(at.X, at.Y))
        {
            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is Button or TextField or Slider or ScrollArea || (c is UiImage { BlocksPointer: true, Visible: true }))
                {
                    top = c;
                    if (c is Button or TextField or Slider or ScrollArea)
                    {
                        break;
                    }
                }
            }
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], at, ref top);
        }
    }
}
