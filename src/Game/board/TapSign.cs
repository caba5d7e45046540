using System.Numerics;
using Engine.Behaviours;
using Engine.Scenes;

namespace Game.Board;

/// <summary>
/// Where a tap lands that the board cannot take now (a present in flight, cards turning over): a
/// soft ring that grows and fades. No sound, and nothing of the game changes.
/// </summary>
public sealed class TapSign : Behaviour
{
    private const float RingSeconds = 0.5f;

    /// <summary>The ring, with the animation that grows and fades it.</summary>
    public Node ring;

    public void Show(Vector2 world) => CopyPool.For(Scene!, ring).Take(new Vector3(world, 0f), RingSeconds);
}
