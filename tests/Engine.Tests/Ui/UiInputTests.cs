using System.Numerics;
using Engine.Testing;
using Engine.Input;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiInputTests
{
    /// <summary>A board below one canvas: a button on the left, a name field on the right, a slider "Volume" at the top.</summary>
    internal static (HeadlessHost Host, Button Button, TextField Field, Probe Board) Screen()
    {
        Button? button = null;
        TextField? field = null;
        var board = new Probe();
        HeadlessHost host = TestScenes.Open(s =>
        {
            s.CreateNode("board").Add(board);
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect()).Fill();
            Node b = s.CreateNode("Button", canvas);
            b.Add(new UiRect { Size = new Vector2(200, 100), Offset = new Vector2(-300, 0) });
            b.Add(new UiImage());
            button = b.Add(new Button());
            Node f = s.CreateNode("Name", canvas);
            f.Add(new UiRect { Size = new Vector2(400, 80), Offset = new Vector2(200, 0) });
            field = f.Add(new TextField { MaxLength = 4 });
            Node v = s.CreateNode("Volume", canvas);
            v.Add(new UiRect { Size = new Vector2(400, 40), Offset = new Vector2(0, -200) });
            v.Add(new Slider { Interactable = true });
        });
        host.Step();
        return (host, button!, field!, board);
    }

    [Fact]
    public void A_fast_click_on_a_button_clicks_it_and_is_no_board_tap()
    {
        var (host, button, _, board) = Screen();
        int clicks = 0;
        int boardTaps = 0;
        button.AddClickHandler(() => clicks++);
        board.OnEachStep = p => boardTaps += p.Pointer.WasPressed ? 1 : 0;

        host.TapUi(button.Node);
        host.RunFor(0.2f);
        Assert.Equal(1, clicks);
        Assert.Equal(0, boardTaps);

        host.Tap(640, 600);
        host.RunFor(0.2f);
        Assert.Equal(1, clicks);
        Assert.Equal(1, boardTaps);
    }

    [Fact]
    public void A_disabled_or_hidden_button_does_not_click()
    {
        var (host, button, _, _) = Screen();
        int clicks = 0;
        button.AddClickHandler(() => clicks++);

        button.Interactable = false;
        host.TapUi(button.Node);
        host.Step();
        Assert.False(button.Click());
        button.Interactable = true;
        button.Node.SetActive(false);
        host.Tap(640 - 300, 360);
        host.Step();
        Assert.False(button.Click());

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_held_button_hidden_and_shown_in_one_frame_still_clicks_but_one_left_hidden_lets_go()
    {
        var (host, button, _, _) = Screen();
        int clicks = 0;
        button.AddClickHandler(() => clicks++);
        var at = new Vector2(340, 360);

        host.Press(at);
        host.Step();
        button.Node.SetActive(false);
        button.Node.SetActive(true);
        host.Step();
        Assert.True(button.IsHeld);
        host.Release(at);
        host.Step();
        Assert.Equal(1, clicks);

        host.Press(at);
        host.Step();
        button.Node.SetActive(false);
        host.Step();
        Assert.False(button.IsHeld);
        button.Node.SetActive(true);
        host.Release(at);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Images_inside_a_held_button_darken_with_it()
    {
        var (host, button, _, _) = Screen();
        Node inner = host.Scene!.CreateNode("Inner", button.Node);
        inner.Add(new UiRect()).Fill();
        inner.Add(new UiImage());
        Engine.Drawing.Rgba Drawn(string name) => host.Runtime.Draw.Items.ToArray().Single(c => c.SourceNode?.Name == name).Color;

        host.Step();
        Assert.Equal(Engine.Drawing.Rgba.White, Drawn("Inner"));
        host.Press(new Vector2(340, 360));
        host.Step();
        Assert.True(Drawn("Inner").R < 0.9f);
        Assert.Equal(Drawn("Button"), Drawn("Inner"));
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click()
    {
        var (host, button, _, _) = Screen();
        int clicks = 0;
        button.AddClickHandler(() => clicks++);

        host.Press(new Vector2(340, 360));
        host.Step();
        Assert.True(button.IsHeld);
        host.Release(new Vector2(900, 700));
        host.Step();

        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void A_text_field_takes_focus_typed_unicode_backspace_a_length_limit_and_enter()
    {
        var (host, _, field, _) = Screen();
        string? submitted = null;
        field.Submitted += t => submitted = t;

        host.Type("ignored");
        host.Step();
        Assert.Equal("", field.Text);

        host.TapUi(field.Node);
        host.Type("小明");
        host.Type("😀ab");
        host.Step();
        Assert.Equal("小明😀a", field.Text);

        host.Key(Key.Backspace);
        host.Key(Key.Backspace);
        host.Step();
        Assert.Equal("小明", field.Text);

        host.Key(Key.Enter);
        host.Step();
        Assert.Equal("小明", submitted);
        Assert.False(field.IsFocused);

        field.Interactable = false;
        host.TapUi(field.Node);
        host.Type("x");
        host.Step();
        Assert.Equal("小明", field.Text);
    }

    private static Slider Volume(HeadlessHost host) => host.Scene!.FindAny("Volume")!.Require<Slider>();

    [Theory]
    [InlineData("disabled button", 0)]
    [InlineData("disabled field", 0)]
    [InlineData("disabled slider", 0)]
    [InlineData("hidden button", 1)]
    public void A_control_that_takes_no_input_still_keeps_its_press_from_the_board_unless_it_is_hidden(string control, int boardPresses)
    {
        var (host, button, field, board) = Screen();
        Slider slider = Volume(host);
        int clicks = 0;
        int presses = 0;
        button.AddClickHandler(() => clicks++);
        board.OnEachStep = p => presses += p.Pointer.WasPressed ? 1 : 0;
        Node target = control switch
        {
            "disabled field" => field.Node,
            "disabled slider" => slider.Node,
            _ => button.Node,
        };
        (button.Interactable, field.Interactable, slider.Interactable) = (false, false, false);
        if (control == "hidden button")
        {
            button.Interactable = true;
            button.Node.SetActive(false);
        }

        // A quarter along: a slider that took the press would read 0.25.
        Engine.Drawing.RectF r = target.Require<UiRect>().CanvasRect;
        host.Tap(r.X + r.Width / 4f, r.Y + r.Height / 2f);
        host.RunFor(0.2f);

        Assert.Equal(boardPresses, presses);
        Assert.Equal(0, clicks);
        Assert.False(field.IsFocused);
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData("board", 640f, 600f, "ab")]
    [InlineData("button", 340f, 360f, "ab")]
    [InlineData("slider", 640f, 160f, "ab")]
    [InlineData("the field again", 840f, 360f, "abcd")]
    public void A_press_elsewhere_takes_the_keyboard_from_a_text_field(string where, float x, float y, string text)
    {
        var (host, _, field, _) = Screen();
        host.TapUi(field.Node);
        host.Type("ab");
        host.Step();
        Assert.Same(field, host.Runtime.FocusedField);

        host.Tap(x, y);
        host.Type("cd");
        host.Step();

        Assert.Equal(text, field.Text);
        bool keeps = where == "the field again";
        Assert.Equal(keeps, field.IsFocused);
        Assert.Equal(keeps ? field : null, host.Runtime.FocusedField);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_its_press_until_it_is_released_or_hidden()
    {
        var (host, _, _, board) = Screen();
        Slider slider = Volume(host);
        int presses = 0;
        board.OnEachStep = p => presses += p.Pointer.WasPressed ? 1 : 0;
        var values = new List<float>();
        void At(float x, Action<Vector2> act)
        {
            act(new Vector2(x, 160));
            host.Step();
            values.Add(slider.Value);
        }

        // The bar runs from x 440 to 840.
        At(540, host.Press);
        At(740, host.Runtime.PointerMove);
        At(1000, host.Runtime.PointerMove);
        At(100, host.Runtime.PointerMove);
        At(640, host.Release);
        At(800, host.Runtime.PointerMove);
        At(540, host.Press);
        slider.Node.SetActive(false);
        At(740, host.Runtime.PointerMove);
        slider.Node.SetActive(true);
        At(800, host.Runtime.PointerMove);

        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f, 0f, 0f, 0.25f, 0.25f, 0.25f }, values);
        Assert.Equal(0, presses);
    }

    [Theory]
    [InlineData(0, 0, "B")]
    [InlineData(0, 1, "B")]
    [InlineData(1, 0, "A")]
    [InlineData(-5, -10, "A")]
    public void Where_canvases_overlap_the_one_drawn_on_top_takes_the_press(int orderA, int orderB, string top)
    {
        var clicked = new List<string>();
        HeadlessHost host = TestScenes.Open(s =>
        {
            foreach ((string name, int order) in new[] { ("A", orderA), ("B", orderB) })
            {
                Node canvas = s.CreateNode("Canvas" + name);
                canvas.Add(new Canvas { Order = order });
                canvas.Add(new UiRect()).Fill();
                Node b = s.CreateNode(name, canvas);
                b.Add(new UiRect { Size = new Vector2(300, 200) });
                b.Add(new UiImage());
                b.Add(new Button()).AddClickHandler(() => clicked.Add(name));
            }
        });
        host.Step();

        host.Tap(640, 360);
        host.Step();

        Assert.Equal(new[] { top }, clicked);
        string? drawnLast = host.Runtime.Draw.Items.ToArray().Last(c => c.SourceNode?.Name is "A" or "B").SourceNode!.Name;
        Assert.Equal(top, drawnLast);
    }
}
