using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// A list taller than its node's <see cref="UiRect"/>: the wheel over it, a drag on it and the
/// arrow and page keys move <see cref="Position"/>, the distance scrolled from the top in canvas
/// pixels. The owner says how tall the content is and draws what the position shows.
/// </summary>
public sealed class ScrollArea : Component
{
    private float _position;
    private float _contentHeight;

    /// <summary>How far one wheel notch or one arrow key moves.</summary>
    public float StepHeight { get; set; } = 40f;

    public float ContentHeight
    {
        get => _contentHeight;
        set
        {
            _contentHeight = MathF.Max(0f, value);
            _position = Math.Clamp(_position, 0f, MaxPosition);
        }
    }

    public float ViewHeight => Node?.Get<UiRect>()?.Height ?? 0f;

    public float MaxPosition => MathF.Max(0f, _contentHeight - ViewHeight);

    public float Position
    {
        get => _position;
        set => _position = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxPosition);
    }

    public bool CanScroll => MaxPosition > 0f;

    /// <summary>Moves by whole steps, down for positive counts.</summary>
    public void Step(float steps) => Position += steps * StepHeight;

    public void Page(int pages) => Position += pages * MathF.Max(StepHeight, ViewHeight - StepHeight);
}
