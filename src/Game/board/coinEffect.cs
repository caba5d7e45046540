using Engine.Behaviours;
using Engine.Drawing;

namespace Game.Board;

/// <summary>Removes a coin effect as soon as its particles have stopped playing.</summary>
public sealed class coinEffect : Behaviour
{
    protected override void OnFrame()
    {
        if (Node.FindInTree<ParticleEffect>() is not { IsPlaying: true })
        {
            Scene!.Destroy(Node);
        }
    }
}
