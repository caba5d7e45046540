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
public sealed class SaintAnimationRelay : Behaviour
{
    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static SaintAnimationRelay? Ins;

    // Found by the behaviour itself when it starts, not given by the builder.
    private BoardController _board = null!;
    private AnimationMachine _animation = null!;

    protected override void OnFirstFrame()
    {
        Ins = this;
        _board = Scene!.Require(NodeNames.Board).Require<BoardController>();
        _animation = Node.Require<AnimationMachine>();
    }

    protected override void OnRemoved()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    public void continuePushPresentAnim() => _animation.Speed = 1f;

    public void stepMusic() => MusicControl.ins!.playSound(9);

    private void stopAnimator()
    {
        _animation.Speed = 0f;
        _board.State.IsHeldForSecondTap = true;
    }

    private void afterPushPresentAnim() => _board.Flight.Release();
}
