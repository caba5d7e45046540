using Engine.Drawing;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>A bar filled to <see cref="Value"/> (0 to 1); the player may drag it when interactable.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }

    public Picture? Track { get; set; }

    public Picture? FillPicture { get; set; }

    public Rgba TrackColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    public Rgba FillColor { get; set; } = Rgba.White;

    public bool Interactable { get; set; }
}
