using System.Numerics;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;

namespace Game.Board;

/// <summary>
/// The copies of one template made during play (trail copies, score pictures, coins), kept for the
/// whole scene: a copy given back is hidden, and the next one asked for takes its place, shown
/// afresh as a new copy would be (its transforms and pictures as the template's now, its
/// animations and particles started over), instead of a new copy of the template. Turn after
/// turn, they cost nothing.
/// </summary>
public sealed class CopyPool : Behaviour
{
    private const string NodeName = "CopyPool";

    private readonly List<Node> _copies = new();
    private readonly List<double> _hideAt = new();
    private readonly List<bool> _spare = new();

    public required Node template;

    /// <summary>The scene's pool for this template, made on first use.</summary>
    public static CopyPool For(Scene scene, Node template)
    {
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == NodeName && roots[i].Get<CopyPool>() is { } pool && pool.template == template)
            {
                return pool;
            }
        }

        return scene.CreateNode(NodeName).Add(new CopyPool { template = template });
    }

    /// <summary>Makes hidden spares until there are this many copies, so that play finds them made.</summary>
    public void Prepare(int count)
    {
        while (_copies.Count < count)
        {
            Node copy = Scene!.Spawn(template, Vector3.Zero);
            copy.SetActive(false);
            _copies.Add(copy);
            _hideAt.Add(double.PositiveInfinity);
            _spare.Add(true);
        }
    }

    /// <summary>
    /// Gives every copy made so far the behaviour its first use would add, so that no turn pays for
    /// adding it then.
    /// </summary>
    public void AddToEachCopy<T>(Func<CopyPool, T> make)
        where T : Behaviour
    {
        foreach (Node copy in _copies)
        {
            if (copy.Get<T>() is null)
            {
                copy.Add(make(this));
            }
        }
    }

    /// <summary>A copy at a place, unrotated and under no parent; given back by itself after <paramref name="lifetime"/> seconds.</summary>
    public Node Take(Vector3 at, float lifetime = float.PositiveInfinity)
    {
        double hideAt = Time.FrameTime + lifetime;
        for (int i = 0; i < _copies.Count; i++)
        {
            if (_spare[i] && !_copies[i].IsDestroyed)
            {
                Node spare = _copies[i];
                Renew(spare, template, root: true);
                spare.LocalPosition = at;
                spare.SetActive(true);
                _spare[i] = false;
                _hideAt[i] = hideAt;
                return spare;
            }
        }

        Node copy = Scene!.Spawn(template, at);
        _copies.Add(copy);
        _hideAt.Add(hideAt);
        _spare.Add(false);
        return copy;
    }

    /// <summary>Gives a copy back to whichever of the scene's pools made it; one that none made is destroyed.</summary>
    public static void GiveBack(Scene scene, Node copy, float delay)
    {
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == NodeName && roots[i].Get<CopyPool>() is { } pool && pool._copies.Contains(copy))
            {
                pool.GiveBack(copy, delay);
                return;
            }
        }

        scene.Destroy(copy, delay);
    }

    /// <summary>Hides a copy now, or after a delay, for a later <see cref="Take"/>; one this pool did not make is destroyed.</summary>
    public void GiveBack(Node copy, float delay = 0f)
    {
        int i = _copies.IndexOf(copy);
        if (i < 0)
        {
            Scene!.Destroy(copy, delay);
            return;
        }

        _hideAt[i] = Math.Min(_hideAt[i], Time.FrameTime + delay);
        if (delay <= 0f)
        {
            Hide(i);
        }
    }

    protected override void OnFrame()
    {
        double now = Time.FrameTime;
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            if (_copies[i].IsDestroyed)
            {
                _copies.RemoveAt(i);
                _hideAt.RemoveAt(i);
                _spare.RemoveAt(i);
            }
            else if (!_spare[i] && (_hideAt[i] <= now + 1e-9 || HiddenWithItsParent(_copies[i])))
            {
                Hide(i);
            }
        }
    }

    // A coin on a lattice that left the board: it cannot be seen again, so it may serve elsewhere.
    private static bool HiddenWithItsParent(Node copy) => copy.Parent is not null && copy.ActiveSelf && !copy.ActiveInTree;

    private void Hide(int i)
    {
        Node copy = _copies[i];
        _spare[i] = true;
        if (copy.Parent is not null)
        {
            copy.SetParent(null, keepWorldPosition: false);
        }

        copy.SetActive(false);
    }

    // Shown again, its animations and particles start over; the rest is put back as the template has it now.
    private static void Renew(Node copy, Node original, bool root)
    {
        if (!root)
        {
            copy.LocalPosition = original.LocalPosition;
        }

        copy.LocalRotation = root ? Vector3.Zero : original.LocalRotation;
        copy.LocalScale = original.LocalScale;
        if (!root && copy.ActiveSelf != original.ActiveSelf)
        {
            copy.SetActive(original.ActiveSelf);
        }

        if (copy.Get<Sprite>() is { } sprite && original.Get<Sprite>() is { } from)
        {
            sprite.Picture = from.Picture;
            sprite.Color = from.Color;
            sprite.Visible = from.Visible;
            sprite.FlipX = from.FlipX;
            sprite.Layer = from.Layer;
            sprite.Order = from.Order;
        }

        IReadOnlyList<Node> children = copy.Children;
        IReadOnlyList<Node> originals = original.Children;
        for (int i = 0; i < children.Count && i < originals.Count; i++)
        {
            Renew(children[i], originals[i], root: false);
        }
    }
}
