namespace Engine.Animation;

/// <summary>Tracks and events over <see cref="Length"/> seconds; a looping clip starts again at its end.</summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<Track> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip With(Track track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip On(float time, string operation)
    {
        _events.Add(new ClipEvent(time, operation));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
