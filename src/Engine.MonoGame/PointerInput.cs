using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Engine.MonoGame;

/// <summary>
/// The pointer's presses, releases, moves and wheel turns since the last frame, by polling the mouse and the
/// touch panel once a frame: the way in when SDL's event stream cannot be watched, where a press
/// shorter than a frame may be missed.
/// </summary>
public sealed class PointerInput
{
    private const int WheelUnitsPerNotch = 120;
    private bool _wasDown;
    private int? _lastWheel;
    private bool _middleWasDown;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private int _touchId = -1;

    public void Collect(List<SdlInput> into)
    {
        MouseState mouse = Mouse.GetState();
        var at = new Vector2(mouse.X, mouse.Y);
        if (at != _lastMouse)
        {
            _lastMouse = at;
            Add(into, PointerEventKind.Move, at);
        }

        int wheel = mouse.ScrollWheelValue;
        if (_lastWheel is { } last && wheel != last)
        {
            Add(into, PointerEventKind.Wheel, new Vector2(0f, (wheel - last) / (float)WheelUnitsPerNotch));
        }

        _lastWheel = wheel;

        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down != _wasDown)
        {
            _wasDown = down;
            Add(into, down ? PointerEventKind.Down : PointerEventKind.Up, at);
        }

        bool middle = mouse.MiddleButton == ButtonState.Pressed;
        if (middle && !_middleWasDown)
        {
            Add(into, PointerEventKind.MiddleDown, at);
        }

        _middleWasDown = middle;

        TouchCollection touches = TouchPanel.GetState();
        foreach (TouchLocation t in touches)
        {
            var p = new Vector2(t.Position.X, t.Position.Y);
            if (t.State == TouchLocationState.Pressed && _touchId < 0)
            {
                _touchId = t.Id;
                Add(into, PointerEventKind.Down, p);
            }
            else if (t.Id == _touchId && t.State == TouchLocationState.Moved)
            {
                Add(into, PointerEventKind.Move, p);
            }
            else if (t.Id == _touchId && t.State is TouchLocationState.Released or TouchLocationState.Invalid)
            {
                _touchId = -1;
                Add(into, PointerEventKind.Up, p);
            }
        }
    }

    private static void Add(List<SdlInput> into, PointerEventKind kind, Vector2 at) => into.Add(SdlInput.Of(new PointerEvent(kind, at, false)));
}
