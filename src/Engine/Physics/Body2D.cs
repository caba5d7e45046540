using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A 2D body. The game moves everything itself, so a body is only a flag that says whether forces
/// would move it; there is no simulation.
/// </summary>
public sealed class Body2D : Component
{
    public bool Kinematic { get; set; }
}
