using System.Numerics;
using Engine.Headless;
using Engine.Input;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// A row of three buttons ("One" "Two" "Three", Two the default) under a "Back" button, a list
/// 200 px tall holding 1000 px, and a dialog with one button that covers everything when shown.
/// </summary>
public class KeyboardAndListTests
{
    private sealed record Screen(HeadlessHost Host, Node Dialog, ScrollArea List, Probe Board, List<string> Clicks)
    {
        public string? Highlighted => Host.Runtime.HighlightedButton?.Node.Name;

        public void Press(params Key[] keys)
        {
            foreach (Key k in keys)
            {
                Host.Key(k);
            }

            Host.Step();
        }
    }

    private static Screen Open()
    {
        var clicks = new List<string>();
        Node? dialog = null;
        ScrollArea? list = null;
        var board = new Probe();
        HeadlessHost host = TestScenes.Open(s =>
        {
            s.CreateNode("board").Add(board);
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect()).Fill();
            void AddButton(Node parent, string name, Vector2 offset, bool isDefault = false)
            {
                Node b = s.CreateNode(name, parent);
                b.Add(new UiRect { Size = new Vector2(160, 80), Offset = offset });
                b.Add(new UiImage());
                b.Add(new Button { IsDefault = isDefault }).AddClickHandler(() => clicks.Add(name));
            }

            AddButton(canvas, "Back", new Vector2(-500, -280));
            AddButton(canvas, "One", new Vector2(-300, 0));
            AddButton(canvas, "Two", new Vector2(0, 0), isDefault: true);
            AddButton(canvas, "Three", new Vector2(300, 0));

            Node listNode = s.CreateNode("List", canvas);
            listNode.Add(new UiRect { Size = new Vector2(400, 200), Offset = new Vector2(0, 220) });
            list = listNode.Add(new ScrollArea { ContentHeight = 1000f, StepHeight = 50f });

            dialog = s.CreateNode("Dialog");
            dialog.Add(new Canvas { Order = 10 });
            dialog.Add(new UiRect()).Fill();
            Node dim = s.CreateNode("Dim", dialog);
            dim.Add(new UiRect()).Fill();
            dim.Add(new UiImage { BlocksPointer = true });
            AddButton(dialog, "Close", new Vector2(0, 100));
            dialog.SetActive(false);
        });
        host.Step();
        return new Screen(host, dialog!, list!, board, clicks);
    }

    [Fact]
    public void The_first_key_shows_the_highlight_on_the_default_then_arrows_and_tab_move_it_and_enter_clicks()
    {
        Screen screen = Open();
        Assert.Null(screen.Highlighted);

        // Up and down belong to a list in view; this one is the buttons' own.
        screen.List.Node.SetActive(false);

        var seen = new List<string?>();
        foreach (Key k in new[] { Key.Right, Key.Right, Key.Right, Key.Left, Key.Left, Key.Up, Key.Tab, Key.Tab, Key.Tab, Key.Tab })
        {
            screen.Press(k);
            seen.Add(screen.Highlighted);
        }

        Assert.Equal(new[] { "Two", "Three", "Three", "Two", "One", "Back", "One", "Two", "Three", "Back" }, seen);
        Assert.Empty(screen.Clicks);

        screen.Press(Key.Enter);
        Assert.Equal(new[] { "Back" }, screen.Clicks);
    }

    [Fact]
    public void A_dialog_takes_the_highlight_while_it_is_shown_and_a_press_of_the_pointer_hides_it()
    {
        Screen screen = Open();
        screen.Press(Key.Right, Key.Right);
        Assert.Equal("Three", screen.Highlighted);

        screen.Dialog.SetActive(true);
        screen.Host.Step();
        Assert.Equal("Close", screen.Highlighted);
        screen.Press(Key.Left, Key.Up);
        Assert.Equal("Close", screen.Highlighted);

        screen.Dialog.SetActive(false);
        screen.Host.Step();
        Assert.Equal("Two", screen.Highlighted);

        screen.Host.Tap(1200, 700);
        screen.Host.Step();
        Assert.Null(screen.Highlighted);
        screen.Press(Key.Enter);
        Assert.Equal("Two", screen.Highlighted);
        Assert.Empty(screen.Clicks);
    }

    [Fact]
    public void Keys_the_buttons_do_not_use_reach_the_game_and_with_no_button_in_reach_none_is_taken()
    {
        Screen screen = Open();
        var pressed = new List<Key>();
        screen.Board.OnEachFrame = p =>
        {
            foreach (Key k in new[] { Key.Space, Key.Enter, Key.Right, Key.Escape })
            {
                if (p.Keyboard.WasPressed(k))
                {
                    pressed.Add(k);
                }
            }
        };

        screen.Press(Key.Space, Key.Escape);
        Assert.Equal(new[] { Key.Space, Key.Escape }, pressed);

        pressed.Clear();
        foreach (Node n in screen.Host.Scene!.FindAny("Canvas")!.Children)
        {
            n.SetActive(false);
        }

        screen.Press(Key.Enter, Key.Right);
        Assert.Equal(new[] { Key.Enter, Key.Right }, pressed);
        Assert.Null(screen.Highlighted);
    }

    [Fact]
    public void A_list_scrolls_by_wheel_drag_and_keys_within_its_length_and_its_press_is_no_board_tap()
    {
        Screen screen = Open();
        HeadlessHost host = screen.Host;
        int taps = 0;
        screen.Board.OnEachStep = p => taps += p.Pointer.WasPressed ? 1 : 0;
        var positions = new List<float>();
        void Then(Action act)
        {
            act();
            host.Step();
            positions.Add(screen.List.Position);
        }

        var over = new Vector2(640, 580);
        Then(() => { host.Runtime.PointerMove(over); host.Runtime.PointerWheel(-2f); });
        Then(() => host.Runtime.PointerWheel(1f));
        Then(() => { host.Runtime.PointerMove(new Vector2(100, 100)); host.Runtime.PointerWheel(-3f); });
        Then(() => host.Press(over));
        Then(() => host.Runtime.PointerMove(over - new Vector2(0, 120)));
        Then(() => host.Release(over - new Vector2(0, 120)));
        Then(() => host.Key(Key.Down));
        Then(() => host.Key(Key.PageDown));
        Then(() => host.Key(Key.End));
        Then(() => host.Key(Key.PageDown));
        Then(() => host.Key(Key.Up));
        Then(() => host.Key(Key.Home));

        Assert.Equal(new[] { 100f, 50f, 50f, 50f, 170f, 170f, 220f, 370f, 800f, 800f, 750f, 0f }, positions);
        Assert.Equal(0, taps);
        Assert.Null(screen.Highlighted);

        screen.Dialog.SetActive(true);
        host.Step();
        screen.Press(Key.Down);
        Assert.Equal(0f, screen.List.Position);
    }

    [Fact]
    public void A_picture_drawn_over_a_button_hides_it_from_the_keys_even_when_presses_go_through()
    {
        Screen screen = Open();
        Node cover = screen.Host.Scene!.CreateNode("Cover");
        cover.Add(new Canvas { Order = 5 });
        cover.Add(new UiRect()).Fill();
        Node picture = screen.Host.Scene.CreateNode("Picture", cover);
        picture.Add(new UiRect { Size = new Vector2(500, 200) });
        picture.Add(new UiImage { BlocksPointer = false });
        screen.List.Node.SetActive(false);
        screen.Host.Step();

        // The default "Two" is under the picture: the highlight starts on the first button in view.
        var seen = new List<string?>();
        foreach (Key k in new[] { Key.Right, Key.Tab, Key.Tab })
        {
            screen.Press(k);
            seen.Add(screen.Highlighted);
        }

        Assert.Equal(new[] { "Back", "One", "Three" }, seen);

        cover.SetActive(false);
        screen.Host.Step();
        screen.Press(Key.Left);
        Assert.Equal("Two", screen.Highlighted);

        cover.SetActive(true);
        screen.Host.TapUi(screen.Host.Scene.FindAny("Two")!);
        screen.Host.Step();
        Assert.Equal(new[] { "Two" }, screen.Clicks);
    }
}
