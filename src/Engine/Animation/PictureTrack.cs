using Engine.Drawing;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Animation;

/// <summary>Picture keyframes: each picture holds until the next key (frame-by-frame animation).</summary>
public sealed class PictureTrack : Track
{
    private readonly float[] _times;
    private readonly Picture[] _values;

    public PictureTrack(float[] times, Picture[] values)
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
        int index = 0;
        for (int i = 0; i < _times.Length; i++)
        {
            if (time + 1e-6f >= _times[i])
            {
                index = i;
            }
        }

        Picture value = _values[index];
        if (node.Get<Sprite>() is { } sprite)
        {
            sprite.Picture = value;
        }
        else if (node.Get<UiImage>() is { } image)
        {
            image.Picture = value;
        }
    }
}
