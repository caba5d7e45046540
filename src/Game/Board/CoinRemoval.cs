using Engine.Behaviours;
using Engine.Drawing;

namespace Game.Board;

/// <summary>Removes a coin effect as soon as its particles have stopped playing.</summary>
public sealed class CoinRemoval : Behaviour
{
    /// <summary>Where the coin came from, to go back to; without one it is destroyed.</summary>
    internal CopyPool? pool;

    protected override void OnFrame()
    {
        if (Node.FindInTree<ParticleEffect>() is not { IsPlaying: true })
        {
            if (pool is not null)
            {
                pool.GiveBack(Node);
            }
            else
            {
                Scene!.Destroy(Node);
            }
        }
    }
}
