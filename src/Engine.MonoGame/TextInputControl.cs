using System.Numerics;
using Engine.Diagnostics;
using Engine.Drawing;

namespace Engine.MonoGame;

/// <summary>
/// Keeps SDL's text input with the engine's focused field, once a frame: on while a field takes
/// text, off otherwise, and the input rectangle over the field as the window shows it now, so a
/// resize, the letterbox or fullscreen moves the input method's candidates with it.
/// </summary>
public sealed class TextInputControl
{
    // Enough reads of the bus for what an input method sends in answer to a reset.
    private const int MaxLeftoverReads = 3;

    private readonly SdlTextInput _sdl;
    private readonly SdlEventWatch _watch;
    private readonly ILog _log;
    private (int X, int Y, int W, int H)? _area;

    public TextInputControl(SdlTextInput sdl, SdlEventWatch watch, ILog log)
    {
        _sdl = sdl;
        _watch = watch;
        _log = log;
    }

    /// <param name="field">The field's rectangle on the canvas, or null when no field takes text.</param>
    /// <param name="pointsPerPixel">Window points per back-buffer pixel (below 1 on a high-density screen).</param>
    public void Follow(RectF? field, Letterbox box, Vector2 pointsPerPixel)
    {
        if (field is not { } r)
        {
            // SDL starts with text input on; it goes off at the first frame with no field.
            if (_area is not null || _sdl.IsActive)
            {
                _sdl.Stop();
                _area = null;
                _log.Write("input: text input off");
            }

            return;
        }

        Vector2 topLeft = box.ToWindow(new Vector2(r.X, r.Y)) * pointsPerPixel;
        Vector2 bottomRight = box.ToWindow(new Vector2(r.Right, r.Bottom)) * pointsPerPixel;
        var area = ((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), (int)MathF.Round(bottomRight.X - topLeft.X), (int)MathF.Round(bottomRight.Y - topLeft.Y));
        if (!_sdl.IsActive)
        {
            _sdl.Start();
            DropLeftovers();
        }

        if (area != _area)
        {
            _sdl.SetArea(area.Item1, area.Item2, area.Item3, area.Item4);
            _log.Write($"input: text input on, the field at {area.Item1},{area.Item2} {area.Item3} x {area.Item4} in the window");
            _area = area;
        }
    }

    /// <summary>
    /// IBus answers the reset that stopping text input sends by committing what was being composed,
    /// which the field took already; SDL reads that answer only once text input is on again, as the
    /// field's first text. Read it now, before any key of the child's can reach the input method.
    /// </summary>
    private void DropLeftovers()
    {
        int dropped = 0;
        for (int i = 0; i < MaxLeftoverReads; i++)
        {
            int now = _watch.DropTextDuring(_sdl.Pump);
            dropped += now;
            if (now == 0)
            {
                break;
            }
        }

        if (dropped > 0)
        {
            _log.Write($"input: dropped {dropped} text events the input method sent while text input was off");
        }
    }
}
