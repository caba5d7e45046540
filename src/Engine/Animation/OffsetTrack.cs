using System.Numerics;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Animation;

/// <summary>Moves a UI node: keyframes of its rectangle's offset in canvas pixels.</summary>
public sealed class OffsetTrack : Track
{
    private readonly float[] _times;
    private readonly Vector2[] _values;

    public OffsetTrack(float[] times, Vector2[] values)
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
        if (node.Get<UiRect>() is not { } rect)
        {
            return;
        }

        int i = Segment(_times, time, out float t);
        rect.Offset = _times.Length == 1 ? _values[0] : Vector2.Lerp(_values[i], _values[i + 1], t);
    }
}
