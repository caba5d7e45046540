using Engine.Diagnostics;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// Everything the window's player did since the last frame, handed to the engine in the order it
/// happened: from SDL's event stream when it can be watched, else by polling the pointer and
/// through MonoGame's keyboard events. With the stream come SDL's text input switch, which follows
/// the engine's focused field, and the clipboard.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private readonly SdlEventWatch? _watch;
    private readonly SdlTextInput? _text;
    private readonly TextInputControl? _follower;
    private readonly PointerInput? _pointer;
    private readonly KeyboardInput? _keyboard;
    private readonly List<SdlInput> _events = new();

    public WindowInput(GameWindow window, ILog log)
    {
        _watch = SdlEventWatch.TryInstall(out string report);
        if (_watch is null)
        {
            log.Write($"input: polling the mouse and touch panel each frame ({report}); presses shorter than a frame may be missed, and an input method's composition is not shown");
            _pointer = new PointerInput();
            _keyboard = new KeyboardInput(window);
            return;
        }

        log.Write($"input: pointer, keys and text from the {report}");
        _text = SdlTextInput.For(_watch.Library);
        if (_text is null)
        {
            log.Write("input: this SDL has no text input calls; the input method stays on and nothing pastes");
            return;
        }

        _follower = new TextInputControl(_text, _watch, log);
    }

    /// <summary>Raised for F11.</summary>
    public event Action? FullscreenToggled;

    /// <summary>Hands this frame's input to the engine.</summary>
    /// <param name="backBuffer">The back buffer's size in pixels.</param>
    /// <param name="window">The window's size in points, which differ from pixels on high-density screens.</param>
    public void Feed(Runtime runtime, Letterbox box, Point backBuffer, Point window)
    {
        _events.Clear();
        if (_watch is not null)
        {
            while (_watch.TryDequeue(out SdlInput e))
            {
                _events.Add(e);
            }
        }
        else
        {
            _pointer!.Collect(_events);
            _keyboard!.Collect(_events);
        }

        Vector2 points = PointsPerPixel(backBuffer, window);
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Keyboard is { } k)
            {
                Feed(runtime, k);
                continue;
            }

            // Of a run of moves only the last matters.
            PointerEvent e = _events[i].Pointer;
            if (e.Kind == PointerEventKind.Wheel)
            {
                runtime.PointerWheel(e.Position.Y);
                continue;
            }

            if (e.Kind == PointerEventKind.Move && i + 1 < _events.Count && _events[i + 1] is { Keyboard: null, Pointer.Kind: PointerEventKind.Move })
            {
                continue;
            }

            Vector2 pixels = e.Normalised
                ? new Vector2(e.Position.X * backBuffer.X, e.Position.Y * backBuffer.Y)
                : e.Position / points;
            Vector2 canvas = box.ToCanvas(pixels);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    runtime.PointerDown(canvas);
                    break;
                case PointerEventKind.Up:
                    runtime.PointerUp(canvas);
                    break;
                case PointerEventKind.MiddleDown when _text is not null:
                    runtime.PasteAt(canvas, _text.Selection());
                    break;
                case PointerEventKind.Move:
                    runtime.PointerMove(canvas);
                    break;
            }
        }
    }

    /// <summary>After the engine's frame: text input on only while a field takes text, over that field.</summary>
    public void Follow(Runtime runtime, Letterbox box, Point backBuffer, Point window) =>
        _follower?.Follow(runtime.TextInputArea, box, PointsPerPixel(backBuffer, window));

    public void Dispose()
    {
        _watch?.Dispose();
        _keyboard?.Dispose();
    }

    private static Vector2 PointsPerPixel(Point backBuffer, Point window) => new(
        backBuffer.X > 0 && window.X > 0 ? window.X / (float)backBuffer.X : 1f,
        backBuffer.Y > 0 && window.Y > 0 ? window.Y / (float)backBuffer.Y : 1f);

    private void Feed(Runtime runtime, KeyboardEvent k)
    {
        switch (k.Kind)
        {
            case KeyboardEventKind.Text:
                runtime.TextTyped(k.Text!);
                break;
            case KeyboardEventKind.Composition:
                runtime.Composing(k.Text!, k.Caret);
                break;

            // Read only when a field can take it: on X the clipboard is asked of its owner.
            case KeyboardEventKind.Paste when runtime.FocusedField is not null && _text is not null:
                runtime.Paste(_text.Clipboard());
                break;
            case KeyboardEventKind.Fullscreen:
                FullscreenToggled?.Invoke();
                break;
            case KeyboardEventKind.Key:
                runtime.KeyPressed(k.Key);
                break;
        }
    }
}
