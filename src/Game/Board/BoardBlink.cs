using Engine.Animation;
using Engine.Behaviours;

namespace Game.Board;

/// <summary>On the blink overlay: switches itself off when its animation ends.</summary>
public sealed class BoardBlink : Behaviour
{
    // Found by the behaviour itself when it starts, not given by the builder.
    public AnimationMachine anim = null!;

    protected override void OnFirstFrame()
    {
        anim = Node.Require<AnimationMachine>();
    }

    public void closeSelf()
    {
        anim.SetBool("isBlinking", false);
        Node.SetActive(false);
    }
}
