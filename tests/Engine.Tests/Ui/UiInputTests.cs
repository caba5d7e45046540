using System.Numerics;
using Engine.Headless;
using Engine.Input;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiInputTests
{
    private static (HeadlessHost Host, Button Button, TextField Field, Probe Board) Screen()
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
        button.Interactable = true;
        button.Node.SetActive(false);
        host.Tap(640 - 300, 360);
        host.Step();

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
}
