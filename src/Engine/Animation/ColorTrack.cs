using Engine.Drawing;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Animation;

/// <summary>Colour keyframes for the node's sprite, UI image or label, interpolated linearly.</summary>
public sealed class ColorTrack : Track
{
    private readonly float[] _times;
    private readonly Rgba[] _values;

    public ColorTrack(float[] times, Rgba[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("A track needs as many values as times, at least one.");
        }

        _times = times;
        _values = values;
    }

    protected override void Apply(Node node, float time)
    {
        int i = Segment(_times, time, out float t);
        Rgba value = _times.Length == 1 ? _values[0] : Rgba.Lerp(_values[i], _values[i + 1], t);
        if (node.Get<Sprite>() is { } sprite)
        {
            sprite.Color = value;
        }
        else if (node.Get<UiImage>() is { } image)
        {
            image.Color = value;
        }
        else if (node.Get<Label>() is { } label)
        {
            label.Color = value;
        }
    }
}
