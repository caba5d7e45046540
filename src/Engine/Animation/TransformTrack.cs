using System.Numerics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>Position, scale or rotation keyframes, interpolated linearly.</summary>
public sealed class TransformTrack : Track
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public TransformTrack(TransformProperty property, float[] times, Vector3[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
        {
            throw new ArgumentException("A track needs as many values as times, at least one.");
        }

        Property = property;
        _times = times;
        _values = values;
    }

    public TransformProperty Property { get; }

    protected override void Apply(Node node, float time)
    {
        int i = Segment(_times, time, out float t);
        Vector3 value = _times.Length == 1 ? _values[0] : Vector3.Lerp(_values[i], _values[i + 1], t);
        switch (Property)
        {
            case TransformProperty.Position:
                node.LocalPosition = value;
                break;
            case TransformProperty.Scale:
                node.LocalScale = value;
                break;
            case TransformProperty.Rotation:
                node.LocalRotation = value;
                break;
        }
    }
}
