using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// A region of a texture as the world or the UI draws it. In the world, <see cref="PixelsPerUnit"/>
/// texture pixels make one scene unit; the pivot (0..1, from the top-left) is the point placed at
/// the object's position.
/// </summary>
public sealed class Picture
{
    public Picture(Texture texture, float pixelsPerUnit = 100f, RectF? region = null, Vector2? pivot = null, string? name = null)
    {
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Region = region ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? System.IO.Path.GetFileNameWithoutExtension(texture.Path);
    }

    public Texture Texture { get; }

    public RectF Region { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    public string Name { get; }

    /// <summary>Size in scene units at scale 1.</summary>
    public Vector2 UnitSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
