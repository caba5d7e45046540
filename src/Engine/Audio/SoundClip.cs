namespace Engine.Audio;

/// <summary>One sound file. The platform keeps its decoded samples in <see cref="Native"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string path, float lengthSeconds)
    {
        Path = path;
        LengthSeconds = lengthSeconds;
    }

    public string Path { get; }

    public float LengthSeconds { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public object? Native { get; set; }

    public override string ToString() => Name;
}
