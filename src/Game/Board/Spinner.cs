using System.Numerics;
using Engine.Behaviours;

namespace Game.Board;

/// <summary>Spins a decorative object about its own axes, in degrees per second.</summary>
public sealed class Spinner : Behaviour
{
    public float rotationSpeedX = 90f;
    public float rotationSpeedY;
    public float rotationSpeedZ;
    public Vector3 rotationVector;

    public Spinner()
    {
        rotationVector = new Vector3(rotationSpeedX, rotationSpeedY, rotationSpeedZ);
    }

    public void Main()
    {
    }

    protected override void OnFrame()
    {
        // The rates are read every frame so a change shows at once; the angles simply add, which is
        // exact for a spin about one axis, the only kind the scenes use.
        float dt = Time.Delta;
        Node.LocalRotation += new Vector3(rotationSpeedX, rotationSpeedY, rotationSpeedZ) * dt;
    }
}
