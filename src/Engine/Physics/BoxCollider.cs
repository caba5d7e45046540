using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>A rectangle that ray casts can hit, in the node's own units, centred on the node.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public bool Enabled { get; set; } = true;

    public bool Contains(Vector2 world)
    {
        Matrix4x4 m = Node.WorldMatrix;
        Vector3 centre = Vector3.Transform(new Vector3(Offset, 0f), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float halfW = Size.X * sx / 2f;
        float halfH = Size.Y * sy / 2f;
        return MathF.Abs(world.X - centre.X) <= halfW && MathF.Abs(world.Y - centre.Y) <= halfH;
    }
}
