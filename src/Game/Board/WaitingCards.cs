using System.Numerics;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Input;
using Engine.Scenes;
using Game.Flow;

namespace Game.Board;

/// <summary>
/// A good card turned up beside the target stays on the board and joins the puzzle only when hit
/// itself, so it must not look done: each such card glows and pulses gently, and after ten seconds
/// without a tap the hand points at the one nearest the saint. A card already in the puzzle has
/// left the board.
/// </summary>
public sealed class WaitingCards : Behaviour
{
    private const float IdleSeconds = 10f;
    private const float PulseSeconds = 1.2f;
    private const float FaintestGlow = 0.55f;
    private const float PulseGrowth = 0.06f;

    public required BoardState Board { get; init; }

    /// <summary>One glow per lattice, by list index, each hidden until its card waits.</summary>
    public required Node[] glows;

    /// <summary>The hand that points at a waiting card, placed beside it.</summary>
    public required Node hand;
    public Vector2 handOffset;

    private float _lastTap;

    public bool IsWaiting(int index)
    {
        if (index >= Board.Lattices.Count || index == Board.Target - 1)
        {
            return false;
        }

        Node lattice = Board.Lattices[index];
        return lattice.ActiveSelf && Board.Dealt[index].score > 0 && lattice.Require<Sprite>() is { Visible: true } card && card.Picture == Board.Dealt[index].sprite;
    }

    protected override void OnFirstFrame() => _lastTap = Time.Now;

    protected override void OnFrame()
    {
        if (Pointer.WasPressed || Keyboard.WasPressed(Key.Space))
        {
            _lastTap = Time.Now;
        }

        GameFlow app = GameFlow.Ins!;
        bool over = app.isEndGame || app.IsTimedOut;
        float phase = MathF.Sin(Time.Now * MathF.Tau / PulseSeconds) * 0.5f + 0.5f;
        var glow = Rgba.White.WithAlpha(FaintestGlow + (1f - FaintestGlow) * phase);
        float scale = 1f + PulseGrowth * phase;
        int nearest = -1;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < glows.Length; i++)
        {
            bool waiting = !over && IsWaiting(i);
            Node g = glows[i];
            if (g.ActiveSelf != waiting)
            {
                g.SetActive(waiting);
            }

            if (!waiting)
            {
                continue;
            }

            g.Position = new Vector3(Board.Centres[i], g.Position.Z);
            g.Require<Sprite>().Color = glow;
            g.LocalScale = new Vector3(BaseScale * scale);
            float distance = MathF.Abs(Board.Centres[i].X - Board.Saint.Position.X);
            if (distance < nearestDistance)
            {
                (nearest, nearestDistance) = (i, distance);
            }
        }

        bool point = nearest >= 0 && Time.Now - _lastTap >= IdleSeconds && Board.IsWalking && Board.FirstTapOpen && !Board.IsMenuOpen;
        if (point)
        {
            Vector2 at = Board.Centres[nearest] + handOffset;
            hand.Position = new Vector3(at, hand.Position.Z);
        }

        if (hand.ActiveSelf != point)
        {
            hand.SetActive(point);
        }
    }

    /// <summary>The glows' scale at rest, as the scene made them.</summary>
    public float BaseScale { get; init; } = 1f;
}
