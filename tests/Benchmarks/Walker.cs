using System.Numerics;
using Engine.Behaviours;

namespace Benchmarks;

/// <summary>Moves on the fixed step and counts animation events, as board objects do.</summary>
public sealed class Walker : Behaviour
{
    private float _speed = 2.1f;

    public int Beats { get; private set; }

    protected override void OnStep()
    {
        Vector3 p = Node.LocalPosition;
        if (p.X > 10f || p.X < -10f)
        {
            _speed = -_speed;
        }

        Node.LocalPosition = new Vector3(p.X + _speed * Time.Delta, p.Y, p.Z);
    }

    private void Beat() => Beats++;
}
