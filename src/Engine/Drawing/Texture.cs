namespace Engine.Drawing;

/// <summary>
/// One image file. The engine only needs its size; the platform keeps its decoded pixels or GPU
/// texture in <see cref="Native"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Platform data (decoded pixels, a GPU texture). Null until the platform loads it.</summary>
    public object? Native { get; set; }

    public override string ToString() => Path;
}
