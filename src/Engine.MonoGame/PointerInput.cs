using System.Numerics;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.MonoGame;

/// <summary>
/// The pointer's presses, releases, moves and wheel turns since the last frame, in order. From SDL's event
/// stream when it can be watched (no press is lost, however short); otherwise by polling the mouse
/// and the touch panel once a frame.
/// </summary>
public sealed class PointerInput : IDisposable
{
    private const int WheelUnitsPerNotch = 120;
    private readonly SdlEventWatch? _watch;
    private bool _wasDown;
    private int? _lastWheel;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private int _touchId = -1;

    public PointerInput(ILog log)
    {
        _watch = SdlEventWatch.TryInstall(out string report);
        log.Write(_watch is not null ? $"input: pointer events from the {report}" : $"input: polling the mouse and touch panel each frame ({report}); presses shorter than a frame may be missed");
    }

    public bool IsEventDriven => _watch is not null;

    public void Collect(List<PointerEvent> into)
    {
        if (_watch is not null)
        {
            while (_watch.TryDequeue(out PointerEvent e))
            {
                into.Add(e);
            }

            return;
        }

        Poll(into);
    }

    public void Dispose() => _watch?.Dispose();

    private void Poll(List<PointerEvent> into)
    {
        MouseState mouse = Mouse.GetState();
        var at = new Vector2(mouse.X, mouse.Y);
        if (at != _lastMouse)
        {
            _lastMouse = at;
            into.Add(new PointerEvent(PointerEventKind.Move, at, false));
        }

        int wheel = mouse.ScrollWheelValue;
        if (_lastWheel is { } last && wheel != last)
        {
            into.Add(new PointerEvent(PointerEventKind.Wheel, new Vector2(0f, (wheel - last) / (float)WheelUnitsPerNotch), false));
        }

        _lastWheel = wheel;

        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down != _wasDown)
        {
            _wasDown = down;
            into.Add(new PointerEvent(down ? PointerEventKind.Down : PointerEventKind.Up, at, false));
        }

        TouchCollection touches = TouchPanel.GetState();
        foreach (TouchLocation t in touches)
        {
            var p = new Vector2(t.Position.X, t.Position.Y);
            if (t.State == TouchLocationState.Pressed && _touchId < 0)
            {
                _touchId = t.Id;
                into.Add(new PointerEvent(PointerEventKind.Down, p, false));
            }
            else if (t.Id == _touchId && t.State == TouchLocationState.Moved)
            {
                into.Add(new PointerEvent(PointerEventKind.Move, p, false));
            }
            else if (t.Id == _touchId && t.State is TouchLocationState.Released or TouchLocationState.Invalid)
            {
                _touchId = -1;
                into.Add(new PointerEvent(PointerEventKind.Up, p, false));
            }
        }
    }
}
