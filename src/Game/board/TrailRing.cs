using System.Numerics;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;

namespace Game.Board;

/// <summary>
/// The trail copies of one template, kept for the whole scene: a copy whose eight seconds are over
/// is hidden, and the next copy asked for takes its place, shown afresh with the template's
/// picture, instead of a new copy of the template. Flight after flight, the trail costs nothing.
/// </summary>
public sealed class TrailRing : Behaviour
{
    public const float Lifetime = 8f;
    private const string NodeName = "TrailRing";

    private readonly List<Node> _copies = new();
    private readonly List<double> _until = new();

    public Node template;

    /// <summary>The scene's ring for this template, made on first use.</summary>
    public static TrailRing For(Scene scene, Node template)
    {
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == NodeName && roots[i].Get<TrailRing>() is { } ring && ring.template == template)
            {
                return ring;
            }
        }

        return scene.CreateNode(NodeName).Add(new TrailRing { template = template });
    }

    /// <summary>A copy of the template at a place, unrotated and under no parent, gone <see cref="Lifetime"/> seconds later.</summary>
    public Node Leave(Vector3 at)
    {
        double until = Time.FrameTime + Lifetime;
        for (int i = 0; i < _copies.Count; i++)
        {
            Node spare = _copies[i];
            if (!spare.ActiveSelf && !spare.IsDestroyed)
            {
                Renew(spare, at);
                _until[i] = until;
                return spare;
            }
        }

        Node copy = Scene!.Spawn(template, at);
        _copies.Add(copy);
        _until.Add(until);
        return copy;
    }

    protected override void OnFrame()
    {
        double now = Time.FrameTime;
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            if (_copies[i].IsDestroyed)
            {
                _copies.RemoveAt(i);
                _until.RemoveAt(i);
            }
            else if (_copies[i].ActiveSelf && _until[i] <= now + 1e-9)
            {
                _copies[i].SetActive(false);
            }
        }
    }

    // Shown again, its animation starts over; the rest is put back as a new copy would have it.
    private void Renew(Node copy, Vector3 at)
    {
        copy.LocalPosition = at;
        copy.LocalRotation = Vector3.Zero;
        copy.LocalScale = template.LocalScale;
        if (copy.Get<Sprite>() is { } sprite && template.Get<Sprite>() is { } original)
        {
            sprite.Picture = original.Picture;
            sprite.Color = original.Color;
            sprite.Visible = original.Visible;
            sprite.FlipX = original.FlipX;
        }

        copy.SetActive(true);
    }
}
