using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A name field with an input method and the clipboard: composing, committing, pasting, the limit.</summary>
public class TextFieldTests
{
    // The screen of the UI input tests: the field covers x 640..1040, y 320..400; the button x 240..440, y 310..410.
    private static readonly Vector2 s_fieldCentre = new(840f, 360f);
    private static readonly Vector2 s_buttonCentre = new(340f, 360f);

    private sealed record Form(HeadlessHost Host, TextField Field, Button Button, Probe Board)
    {
        public List<string> Clicks { get; } = new();

        public void Focus()
        {
            Host.Tap(s_fieldCentre);
            Host.Step();
        }
    }

    private static Form Opened(int maxLength = 12)
    {
        var (host, button, field, board) = UiInputTests.Screen();
        field.MaxLength = maxLength;
        var form = new Form(host, field, button, board);
        button.AddClickHandler(() => form.Clicks.Add(field.Text));
        return form;
    }

    [Fact]
    public void A_composition_shows_at_the_caret_until_committed_and_keys_meanwhile_are_the_input_methods()
    {
        Form f = Opened();
        f.Focus();
        f.Host.Type("王");
        f.Host.Compose("ㄒㄧㄠˇ");
        f.Host.Step();
        Assert.Equal(("王", "ㄒㄧㄠˇ", 4), (f.Field.Text, f.Field.Composition, f.Field.CompositionCaret));

        // Chewing's cursor inside the phrase; Backspace and the arrows still edit the composition, not the name.
        f.Host.Compose("小明", 0);
        f.Host.Key(Key.Backspace);
        f.Host.Key(Key.Left);
        f.Host.Key(Key.Enter);
        f.Host.Step();
        Assert.Equal(("王", "小明", 0), (f.Field.Text, f.Field.Composition, f.Field.CompositionCaret));
        Assert.True(f.Field.IsFocused);

        f.Host.Type("小明");
        f.Host.Step();
        Assert.Equal(("王小明", "", false), (f.Field.Text, f.Field.Composition, f.Field.IsComposing));

        // A composition that ends without a commit (the child deleted it) leaves the name as it was.
        f.Host.Compose("ㄅ");
        f.Host.Compose("");
        f.Host.Key(Key.Backspace);
        f.Host.Step();
        Assert.Equal("王小", f.Field.Text);
    }

    [Theory]
    [InlineData("tap on the button", 1)]
    [InlineData("tap on the board", 0)]
    [InlineData("field hidden", 0)]
    public void A_composition_left_pending_becomes_text_when_the_field_loses_the_focus(string how, int clicks)
    {
        Form f = Opened();
        f.Focus();
        f.Host.Type("王");
        f.Host.Compose("小明");
        f.Host.Step();

        switch (how)
        {
            case "tap on the button":
                f.Host.Tap(s_buttonCentre);
                break;
            case "tap on the board":
                f.Host.Tap(100f, 650f);
                break;
            case "field hidden":
                f.Field.Node.SetActive(false);
                break;
        }

        f.Host.Step();
        Assert.Equal("王小明", f.Field.Text);
        Assert.Equal(Enumerable.Repeat("王小明", clicks), f.Clicks);

        Assert.False(f.Field.IsComposing);
        Assert.Null(f.Host.Runtime.FocusedField);

        // The input method's own late commit finds no field and is not added a second time.
        f.Host.Type("小明");
        f.Host.Step();
        Assert.Equal("王小明", f.Field.Text);
    }

    public static TheoryData<string, int, string> Pastes => new()
    {
        { "王小明", 12, "王小明" },
        { "  小明\n", 12, "  小明" },
        { "林𠮷堃同學", 2, "林𠮷" },
        { "林𠮷堃", 1, "林" },
        { "e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301" },
        { "👨‍👩‍👧小明", 1, "👨‍👩‍👧" },
        { "\t\r\n", 12, "" },
    };

    [Theory]
    [MemberData(nameof(Pastes))]
    public void A_paste_goes_in_at_the_caret_cut_to_the_limit_by_whole_characters(string clipboard, int limit, string expected)
    {
        Form f = Opened(limit);
        f.Focus();
        f.Host.Paste(clipboard);
        f.Host.Step();

        Assert.Equal(expected, f.Field.Text);
        Assert.Equal(expected.Length, f.Field.Caret);
    }

    [Fact]
    public void A_full_field_takes_nothing_more_and_a_paste_needs_a_field_that_takes_text()
    {
        Form f = Opened(3);
        f.Host.Paste("王");
        f.Host.Step();
        Assert.Equal("", f.Field.Text);

        f.Focus();
        f.Host.Type("王小");
        f.Host.Paste("明明");
        f.Host.Type("華");
        f.Host.Step();
        Assert.Equal(("王小明", 3, true), (f.Field.Text, f.Field.Length, f.Field.IsFull));

        f.Host.Key(Key.Home);
        f.Host.Paste("林");
        f.Host.Key(Key.Delete);
        f.Host.Paste("林");
        f.Host.Step();
        Assert.Equal(("林小明", false), (f.Field.Text, f.Field.IsComposing));
    }

    [Fact]
    public void A_middle_button_paste_focuses_the_field_it_lands_on_and_nothing_else()
    {
        Form f = Opened();
        int boardPresses = 0;
        f.Board.OnEachStep = p => boardPresses += p.Pointer.WasPressed ? 1 : 0;

        f.Host.Runtime.PasteAt(new Vector2(100f, 650f), "林𠮷堃");
        f.Host.Runtime.PasteAt(s_buttonCentre, "林𠮷堃");
        f.Host.RunFor(0.2f);
        Assert.Equal(("", 0, 0), (f.Field.Text, f.Clicks.Count, boardPresses));

        f.Host.Runtime.PasteAt(s_fieldCentre, "林𠮷堃");
        f.Host.Step();
        Assert.Equal("林𠮷堃", f.Field.Text);
        Assert.Same(f.Field, f.Host.Runtime.FocusedField);
    }

    [Fact]
    public void Enter_submits_and_lets_go_of_the_focus_unless_the_field_is_still_empty()
    {
        Form f = Opened();
        var submitted = new List<string>();
        f.Field.Submitted += submitted.Add;
        f.Focus();

        f.Host.Key(Key.Enter);
        f.Host.Step();
        Assert.Equal([""], submitted);
        Assert.True(f.Field.IsFocused);

        f.Host.Type("小明");
        f.Host.Key(Key.Enter);
        f.Host.Key(Key.Space);
        f.Host.Step();
        Assert.Equal(["", "小明"], submitted);
        Assert.False(f.Field.IsFocused);
        Assert.Null(f.Host.Runtime.FocusedField);
    }

    [Fact]
    public void The_text_input_area_is_the_field_while_it_takes_text_and_nothing_otherwise()
    {
        Form f = Opened();
        Assert.Null(f.Host.Runtime.TextInputArea);

        f.Focus();
        Assert.Equal(new RectF(640f, 320f, 400f, 80f), f.Host.Runtime.TextInputArea);

        f.Field.Interactable = false;
        Assert.Null(f.Host.Runtime.TextInputArea);
        f.Field.Interactable = true;
        f.Field.Node.SetActive(false);
        f.Host.Step();
        Assert.Null(f.Host.Runtime.TextInputArea);
    }

    [Fact]
    public void A_letter_typed_inside_a_joined_character_still_keeps_the_field_to_its_limit()
    {
        // Found by fuzzing: "ᄀ" typed before "ᅡ" joins it into one Hangul syllable, the caret stays
        // between the two, and a letter typed there parts them again into three characters.
        Form f = Opened(maxLength: 2);
        f.Focus();
        f.Host.Type("ᅡ");
        f.Host.Key(Key.Home);
        f.Host.Type("ᄀ");
        f.Host.Type("x");
        f.Host.Step();

        Assert.Equal(1, f.Field.Length);
        Assert.Equal("가", f.Field.Text);
    }
}
