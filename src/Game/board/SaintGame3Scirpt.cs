using Engine.Animation;
using Engine.Behaviours;
using Engine.Scenes;
using Game.Scenes;
using Game.Sound;

namespace Game.Board;

/// <summary>
/// On the saint: relays his push animation's marked frames to the board (hold still and wait for the
/// second tap; let the present go) and plays his footsteps.
/// </summary>
public sealed class SaintGame3Scirpt : Behaviour
{
    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static SaintGame3Scirpt? Ins;

    // Found by the behaviour itself when it starts, not given by the builder.
    public Node controlGame3 = null!;
    public controlGame3 ControlGame3Script = null!;
    public AnimationMachine ani = null!;

    protected override void OnFirstFrame()
    {
        Ins = this;
        controlGame3 = Scene!.Require(NodeNames.Board);
        ControlGame3Script = controlGame3.Require<controlGame3>();
        ani = Node.Require<AnimationMachine>();
    }

    protected override void OnRemoved()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    public void continuePushPresentAnim() => ani.Speed = 1f;

    public void stepMusic() => MusicControl.ins!.playSound(9);

    private void stopAnimator()
    {
        ani.Speed = 0f;
        ControlGame3Script.isStopMoveSaint = true;
    }

    private void afterPushPresentAnim() => ControlGame3Script.afterPushPresentAnim();
}
