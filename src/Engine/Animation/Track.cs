using Engine.Scenes;

namespace Engine.Animation;

/// <summary>One animated property of the animated node, or of a descendant named by <see cref="Target"/>.</summary>
public abstract class Track
{
    /// <summary>A descendant's name, or null for the animated node itself.</summary>
    public string? Target { get; init; }

    internal void ApplyTo(Node animated, float time)
    {
        Node? node = Target is null ? animated : animated.FindInTree(Target);
        if (node is not null)
        {
            Apply(node, time);
        }
    }

    protected abstract void Apply(Node node, float time);

    protected static int Segment(float[] times, float time, out float t)
    {
        if (time <= times[0] || times.Length == 1)
        {
            t = 0f;
            return 0;
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (time < times[i])
            {
                float span = times[i] - times[i - 1];
                t = span <= 0f ? 1f : (time - times[i - 1]) / span;
                return i - 1;
            }
        }

        t = 1f;
        return times.Length - 2;
    }
}
