using System.Globalization;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Input;
using Engine.Text;

namespace Engine.Ui;

/// <summary>
/// A one-line text input over the node's <see cref="UiRect"/>: a press focuses it, typed text goes in
/// at the caret (any Unicode, including what an input method composes), Backspace removes the
/// character before the caret, Enter submits and lets go of the focus.
/// </summary>
public sealed class TextField : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Caret = Math.Min(Caret, _text.Length);
        }
    }

    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    public Rgba Color { get; set; } = Rgba.Black;

    public Rgba PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>Most text elements (what a reader counts as characters) allowed; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    /// <summary>Caret position as a char index into <see cref="Text"/>.</summary>
    public int Caret { get; private set; }

    public event Action<string>? Submitted;

    public event Action<string>? Changed;

    public TextAlign Align { get; set; } = TextAlign.Left;

    internal void Focus()
    {
        IsFocused = true;
        Caret = _text.Length;
    }

    internal void Blur() => IsFocused = false;

    internal void Type(string typed)
    {
        var sb = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed)
        {
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }

        string insert = sb.ToString();
        if (insert.Length == 0)
        {
            return;
        }

        if (MaxLength > 0)
        {
            int room = MaxLength - new StringInfo(_text).LengthInTextElements;
            if (room <= 0)
            {
                return;
            }

            var info = new StringInfo(insert);
            if (info.LengthInTextElements > room)
            {
                insert = info.SubstringByTextElements(0, room);
            }
        }

        _text = _text.Insert(Caret, insert);
        Caret += insert.Length;
        Changed?.Invoke(_text);
    }

    internal void Press(Key key)
    {
        switch (key)
        {
            case Key.Backspace when Caret > 0:
            {
                int start = PreviousElementStart(Caret);
                _text = _text.Remove(start, Caret - start);
                Caret = start;
                Changed?.Invoke(_text);
                break;
            }

            case Key.Delete when Caret < _text.Length:
            {
                int end = NextElementEnd(Caret);
                _text = _text.Remove(Caret, end - Caret);
                Changed?.Invoke(_text);
                break;
            }

            case Key.Left when Caret > 0:
                Caret = PreviousElementStart(Caret);
                break;
            case Key.Right when Caret < _text.Length:
                Caret = NextElementEnd(Caret);
                break;
            case Key.Home:
                Caret = 0;
                break;
            case Key.End:
                Caret = _text.Length;
                break;
            case Key.Enter:
                IsFocused = false;
                Submitted?.Invoke(_text);
                break;
            case Key.Escape:
                IsFocused = false;
                break;
        }
    }

    protected internal override void OnHidden() => IsFocused = false;

    protected internal override void OnCopied()
    {
        Submitted = null;
        Changed = null;
        IsFocused = false;
    }

    private int PreviousElementStart(int index)
    {
        int start = 0;
        var e = StringInfo.GetTextElementEnumerator(_text);
        while (e.MoveNext() && e.ElementIndex < index)
        {
            start = e.ElementIndex;
        }

        return start;
    }

    private int NextElementEnd(int index)
    {
        var e = StringInfo.GetTextElementEnumerator(_text, index);
        return e.MoveNext() ? index + ((string)e.Current).Length : _text.Length;
    }
}
