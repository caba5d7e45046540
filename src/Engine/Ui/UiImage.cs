using Engine.Drawing;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// A picture (or a plain colour when there is none) filling the node's rectangle, drawn filled to
/// <see cref="FillAmount"/> (0 to 1).
/// </summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    public FillDirection Fill { get; set; } = FillDirection.Horizontal;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Presses on this image are taken by the UI and do not reach the board.</summary>
    public bool BlocksPointer { get; set; }

    public bool Visible { get; set; } = true;
}
