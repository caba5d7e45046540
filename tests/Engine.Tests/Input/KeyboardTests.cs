/*
 * Drives a headless host with simulated keys and checks which fixed steps and frame updates see a
 * key press, and that a focused text field keeps keys away from the game. A Probe component placed
 * in the scene reads the keyboard in its step and frame callbacks and records what it saw. Input
 * is queued on the host first and takes effect when the host is stepped or run.
 */
using Engine.Input;
using Engine.Testing;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Input;

public class KeyboardTests
{
    /// <summary>
    /// A frame of 0.005 s is shorter than a fixed step and one of 0.1 s holds several, so the press
    /// must neither get lost nor repeat.
    /// </summary>
    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.1f)]
    public void A_key_press_reaches_one_fixed_step_and_the_updates_of_its_frame(float frame)
    {
        var steps = new List<int>();
        var frames = new List<long>();
        var probe = new Probe
        {
            OnEachStep = p =>
            {
                if (p.Keyboard.WasPressed(Key.Space))
                {
                    steps.Add(p.Steps);
                }
            },
            OnEachFrame = p =>
            {
                if (p.Keyboard.WasPressed(Key.Space))
                {
                    frames.Add(p.Time.FrameCount);
                }

                Assert.False(p.Keyboard.WasPressed(Key.Escape));
            },
        };
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("p").Add(probe));
        host.Step(frame);
        int stepsBefore = probe.Steps;
        // The press is queued before the next frame begins, so that frame, one past the current
        // count, is the one that must see it.
        long frameOfPress = host.Runtime.Time.FrameCount + 1;

        host.Key(Key.Space);
        host.RunFor(1f, frame);

        Assert.Equal(new[] { stepsBefore + 1 }, steps);
        Assert.Equal(new[] { frameOfPress }, frames);
    }

    [Fact]
    public void A_focused_text_field_keeps_its_keys_from_the_game()
    {
        int seen = 0;
        TextField? field = null;
        var probe = new Probe { OnEachStep = p => seen += p.Keyboard.WasPressed(Key.Backspace) ? 1 : 0 };
        HeadlessHost host = TestScenes.Open(s =>
        {
            s.CreateNode("p").Add(probe);
            Engine.Scenes.Node box = s.CreateNode("field");
            box.Add(new Canvas());
            box.Add(new UiRect { Size = new(400f, 80f) });
            field = box.Add(new TextField());
        });
        // The tap focuses the field, and the step lets the tap take effect before any typing.
        host.Tap(640, 360);
        host.Step(0.02f);
        Assert.True(field!.IsFocused);

        host.Type("ab");
        host.Key(Key.Backspace);
        host.Step(0.02f);
        Assert.Equal("a", field.Text);
        Assert.Equal(0, seen);

        // A tap outside the field takes the focus away. The same key now reaches the probe, which
        // shows that the zero above came from the focus.
        host.Tap(10, 10);
        host.Step(0.02f);
        host.Key(Key.Backspace);
        host.Step(0.02f);
        Assert.Equal(1, seen);
    }
}
