using System.Globalization;
using System.Text;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Input;
using Engine.Text;

namespace Engine.Ui;

/// <summary>
/// A one-line text input over the node's <see cref="UiRect"/>: a press focuses it, typed and pasted
/// text goes in at the caret (any Unicode), Backspace removes the character before the caret, Enter
/// submits. What an input method is still composing is shown at the caret, underlined, and becomes
/// text when it is committed or when the field loses the focus, so a name that the child can see is
/// never lost.
/// </summary>
public sealed class TextField : Component
{
    private TextFieldLayout _layout = new();
    private string _text = "";
    private string _composition = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Caret = Math.Min(Caret, _text.Length);
            Length = new StringInfo(_text).LengthInTextElements;
            Version++;
        }
    }

    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 32f;

    public Rgba Color { get; set; } = Rgba.Black;

    public Rgba PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>The colour of the count once the field is full.</summary>
    public Rgba FullColor { get; set; } = new(0.92f, 0.52f, 0.02f, 1f);

    /// <summary>Most text elements (what a reader counts as characters) allowed; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Shows "n/max" beside the field's right edge while it is focused or holds text.</summary>
    public bool ShowsCount { get; set; }

    /// <summary>Space kept clear inside the left and right edges; null for the default.</summary>
    public float? Padding { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as a char index into <see cref="Text"/>.</summary>
    public int Caret { get; private set; }

    /// <summary>Text elements in <see cref="Text"/>.</summary>
    public int Length { get; private set; }

    public bool IsFull => MaxLength > 0 && Length >= MaxLength;

    /// <summary>What an input method is composing at the caret; empty when nothing is.</summary>
    public string Composition => _composition;

    /// <summary>Where the input method's caret stands, as a char index into <see cref="Composition"/>.</summary>
    public int CompositionCaret { get; private set; }

    public bool IsComposing => _composition.Length > 0;

    public event Action<string>? Submitted;

    public event Action<string>? Changed;

    /// <summary>Raised with the new composition whenever it changes; with "" when it ends.</summary>
    public event Action<string>? CompositionChanged;

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Counts every change that moves something drawn, so the layout is redone only then.</summary>
    internal int Version { get; private set; }

    internal TextFieldLayout Layout(RectF rect, IFontMetrics metrics)
    {
        _layout.Update(this, rect, metrics);
        return _layout;
    }

    internal void Focus()
    {
        IsFocused = true;
        Caret = _text.Length;
        Version++;
    }

    internal void Blur()
    {
        Commit();
        IsFocused = false;
        Version++;
    }

    /// <summary>Text an input method committed: it replaces the composition.</summary>
    internal void Type(string typed)
    {
        SetComposition("", 0);
        Insert(typed);
    }

    internal void Paste(string pasted) => Insert(pasted);

    internal void Compose(string composing, int caret)
    {
        string clean = WithoutControls(composing);
        if (clean.Length != composing.Length || caret < 0 || caret > clean.Length)
        {
            caret = clean.Length;
        }

        SetComposition(clean, caret);
    }

    internal void Press(Key key)
    {
        // Keys that reach the field while something is composed belong to the input method.
        if (IsComposing)
        {
            return;
        }

        switch (key)
        {
            case Key.Backspace when Caret > 0:
            {
                int start = PreviousElementStart(Caret);
                Remove(start, Caret - start);
                Caret = start;
                Changed?.Invoke(_text);
                break;
            }

            case Key.Delete when Caret < _text.Length:
                Remove(Caret, NextElementEnd(Caret) - Caret);
                Changed?.Invoke(_text);
                break;
            case Key.Left when Caret > 0:
                Caret = PreviousElementStart(Caret);
                Version++;
                break;
            case Key.Right when Caret < _text.Length:
                Caret = NextElementEnd(Caret);
                Version++;
                break;
            case Key.Home:
                Caret = 0;
                Version++;
                break;
            case Key.End:
                Caret = _text.Length;
                Version++;
                break;
            case Key.Enter:
                // An empty field keeps the focus: the child has not typed yet and goes on typing.
                if (_text.Length > 0)
                {
                    Blur();
                }

                Submitted?.Invoke(_text);
                break;
            case Key.Escape:
                Blur();
                break;
        }
    }

    protected internal override void OnHidden()
    {
        if (IsFocused || IsComposing)
        {
            Blur();
        }
    }

    protected internal override void OnCopied(CopyMap copies)
    {
        _layout = new TextFieldLayout();
        Submitted = null;
        Changed = null;
        CompositionChanged = null;
        IsFocused = false;
        _composition = "";
    }

    /// <summary>What is composed becomes text, as the child sees it.</summary>
    private void Commit()
    {
        if (IsComposing)
        {
            string composed = _composition;
            SetComposition("", 0);
            Insert(composed);
        }
    }

    private void SetComposition(string composing, int caret)
    {
        if (composing == _composition && caret == CompositionCaret)
        {
            return;
        }

        _composition = composing;
        CompositionCaret = caret;
        Version++;
        CompositionChanged?.Invoke(composing);
    }

    private void Insert(string typed)
    {
        string insert = WithoutControls(typed);
        if (insert.Length == 0)
        {
            return;
        }

        if (MaxLength > 0)
        {
            int room = MaxLength - Length;
            if (room <= 0)
            {
                return;
            }

            // Cut by text elements, so a surrogate pair or a letter with its marks stays whole.
            var info = new StringInfo(insert);
            if (info.LengthInTextElements > room)
            {
                insert = info.SubstringByTextElements(0, room);
            }

            // Put between two characters, an insert can part what was one (a Hangul syllable of
            // jamo, a letter and its mark): the whole field is what must keep to the limit.
            while (insert.Length > 0 && new StringInfo(_text.Insert(Caret, insert)).LengthInTextElements > MaxLength)
            {
                var kept = new StringInfo(insert);
                insert = kept.LengthInTextElements > 1 ? kept.SubstringByTextElements(0, kept.LengthInTextElements - 1) : "";
            }

            if (insert.Length == 0)
            {
                return;
            }
        }

        _text = _text.Insert(Caret, insert);
        Caret += insert.Length;
        Recount();
        Changed?.Invoke(_text);
    }

    private void Remove(int start, int count)
    {
        _text = _text.Remove(start, count);
        Recount();
    }

    private void Recount()
    {
        Length = new StringInfo(_text).LengthInTextElements;
        Version++;
    }

    private static string WithoutControls(string s)
    {
        if (!s.Any(char.IsControl))
        {
            return s;
        }

        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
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
