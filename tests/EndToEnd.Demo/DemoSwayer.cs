using System.Numerics;
using Engine.Behaviours;

namespace EndToEnd.Demo;

/// <summary>Moves its object to and fro along x on the fixed step, turning to face where it goes.</summary>
public sealed class DemoSwayer : Behaviour
{
    public float Speed { get; set; } = 3f;

    public float Reach { get; set; } = 5f;

    private float _direction = 1f;

    protected override void OnStep()
    {
        Vector3 p = Node.LocalPosition;
        float x = p.X + _direction * Speed * Engine.Timing.GameClock.FixedStepSeconds;
        if (MathF.Abs(x) > Reach)
        {
            x = MathF.CopySign(Reach, x);
            _direction = -_direction;
        }

        Node.LocalPosition = p with { X = x };
        if (Node.Get<Engine.Drawing.Sprite>() is { } sprite)
        {
            sprite.FlipX = _direction < 0f;
        }
    }
}
