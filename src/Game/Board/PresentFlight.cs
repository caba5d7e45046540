using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;
using Game.Flow;
using Game.Sound;

namespace Game.Board;

/// <summary>
/// The present from the saint's hands to the board: let go at the push's marked frame, flown in a
/// slowing, spinning arc, and landed, which decides what the landing turns over by what the target was.
/// </summary>
public sealed class PresentFlight : Behaviour
{
    private readonly LineCache<int> _targetLines = new("push_target_index:", Enumerable.Range(1, BoardRules.LatticeCount));
    public const float NormalSpeed = 0.08f;
    private const float ArrivalMargin = 0.2f;
    private const float GrowPerStep = 0.005f;
    private const float ShrinkPerStep = 0.001f;
    private const float TurnPerStep = 5f;
    private const float LaunchScale = 0.5f;
    private const int ThrowSound = 2;
    private const int TakenSound = 5;
    private const string FrontLayer = "scene_front";

    // Flights one after another, a copy every few frames, each kept 8 s: about eighty at most.
    private const int TrailCopiesReady = 96;

    public required BoardState State { get; init; }
    public required Node Template { get; init; }
    public required Node LaunchPoint { get; init; }
    public required TurnOver TurnOver { get; init; }
    public required TurnEnd TurnEnd { get; init; }

    /// <summary>How fast the present closes on its target; the last seconds of a count-down hurry it.</summary>
    public float Speed { get; set; } = NormalSpeed;

    /// <summary>The present in the air, if one is.</summary>
    public Node? Present { get; private set; }

    private float _journeyLength;

    public void PrepareCopies(Scene scene)
    {
        CopyPool.For(scene, Template).Prepare(1);
        if (Template.Get<PresentTrail>()?.present is { } trail)
        {
            CopyPool.For(scene, trail).Prepare(TrailCopiesReady);
        }
    }

    /// <summary>The release: the saint's push animation lets the present go.</summary>
    public void Release()
    {
        BoardState s = State;
        MusicControl.ins!.playSound(ThrowSound);
        s.IsFlying = true;
        Node present = CopyPool.For(Scene!, Template).Take(LaunchPoint.Position);
        Present = present;
        present.LocalScale = new Vector3(LaunchScale);
        Sprite sprite = present.Require<Sprite>();
        sprite.Layer = FrontLayer;
        Picture picture = s.PresentPictures[s.PresentKind];
        sprite.Picture = picture;
        PresentTrail trail = present.Require<PresentTrail>();
        trail.timeBtwSpawns = 0f;
        trail.Enabled = true;
        trail.changePresentSprite(picture);

        // One present in sight: the one at the saint comes back when the next kind is drawn.
        s.HeldPresent.Require<Sprite>().Visible = false;
        Vector2 centre = s.Centres[s.Target - 1];
        _journeyLength = Vector3.Distance(present.Position, new Vector3(centre, 0f));
    }

    /// <summary>One fixed step of the flight.</summary>
    public void Fly()
    {
        Node present = Present!;
        var target = new Vector3(State.Centres[State.Target - 1], 0f);

        // Each step closes a growing fraction of what is left, so the present slows as it nears.
        float t = Math.Clamp((Time.Now - State.FlightStart) * Speed / _journeyLength, 0f, 1f);
        present.Position = Vector3.Lerp(present.Position, target, t);

        float saintY = State.Saint.Position.Y;
        float halfWay = saintY + (target.Y - saintY) * 0.5f + 0.002f;
        float grow = present.Position.Y < halfWay ? GrowPerStep : -ShrinkPerStep;
        present.LocalScale += new Vector3(grow);
        present.LocalRotation += new Vector3(0f, 0f, TurnPerStep);

        if (present.Position.Y >= target.Y - ArrivalMargin)
        {
            Land(present);
        }
    }

    private void Land(Node present)
    {
        BoardState s = State;
        List<Node> lattices = s.Lattices;
        int target = s.Target;
        MusicControl.ins!.stopSound();
        s.IsFlying = false;
        CopyPool.GiveBack(Scene!, present, 0f);
        Present = null;

        BoardRules.TurnOverList(target, s.PresentKind, s.Turned);
        int t = target - 1;
        TurnOver.Judge(t);
        switch (s.Landing)
        {
            case LatticeState.FaceDown:
                Log.Write("情況一 未翻開的情況!!");
                foreach (int i in s.Turned)
                {
                    if (i != t)
                    {
                        lattices[i].Require<AnimationMachine>().Enabled = true;
                        TurnOver.PlayFlipSoundSoon();
                    }
                }

                Log.Write(_targetLines.For(target));
                lattices[t].Require<AnimationMachine>().Enabled = true;
                TurnOver.ShowScore(s.Dealt[t].score, t);
                break;

            case LatticeState.FaceUp:
                TurnOver.PlayFlipSoundSoon();
                Log.Write("情況二 已經被翻開了!!");
                TurnOver.ShowScore(s.Dealt[t].score, t);
                TurnOver.RemoveSoon(t);
                TurnEnd.EndTurn();
                break;

            case LatticeState.Taken when s.PresentKind == BoardRules.ClearingKind:
                TurnOver.PlayFlipSoundSoon();
                foreach (int i in s.Turned)
                {
                    lattices[i].Require<AnimationMachine>().Enabled = true;
                }

                lattices[t].Require<AnimationMachine>().Enabled = true;
                foreach (int e in s.Turned)
                {
                    TurnOver.Judge(e);
                    if (s.Landing is LatticeState.FaceDown or LatticeState.FaceUp)
                    {
                        TurnOver.ShowScore(s.Dealt[e].score, e);
                    }

                    TurnEnd.ShowPuzzlePiece(e);
                    TurnOver.RemoveSoon(e);
                }

                TurnEnd.EndTurn();
                break;

            case LatticeState.Taken:
                Log.Write("情況三 已經得分了 不建了!!");
                if (GameFlow.Ins!.DefaultLevel != 1)
                {
                    TurnOver.ShowNoScore(t);
                }

                s.Chimneys[t].Require<AnimationMachine>().Fire("is_chimmy");
                MusicControl.ins.playSound(TakenSound);
                TurnOver.RemoveSoon(t);
                TurnEnd.EndTurn();
                break;
        }
    }
}
