using System.Numerics;
using Engine.Behaviours;
using Engine.Drawing;
using Engine.Physics;

namespace Engine.Scenes;

/// <summary>
/// One loaded scene: its objects, its camera. A scene owns what it holds; when it ends every object,
/// sequence and sound of it ends too.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();
    private readonly List<Node> _all = new();
    private readonly List<(Node Node, double At)> _delayedDestroys = new();

    internal Scene(Runtime runtime, int index, string name)
    {
        Runtime = runtime;
        Index = index;
        Name = name;
    }

    public Runtime Runtime { get; }

    public int Index { get; }

    public string Name { get; }

    public Camera Camera { get; } = new();

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>True once the scene has been built and its objects created.</summary>
    public bool IsOpen { get; private set; }

    public bool HasEnded { get; private set; }

    /// <summary>Makes a new, empty object in this scene.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name);
        if (parent is not null)
        {
            parent.AddChild(node);
            if (parent.Scene != this)
            {
                throw new InvalidOperationException("The parent belongs to another scene.");
            }
        }
        else
        {
            Adopt(node);
        }

        return node;
    }

    /// <summary>Takes a tree of free nodes into the scene as a root.</summary>
    public Node Add(Node tree)
    {
        if (tree.Scene is not null)
        {
            throw new InvalidOperationException($"'{tree.Name}' is already in a scene.");
        }

        Adopt(tree);
        return tree;
    }

    /// <summary>Makes a copy of a template (or of a scene object) at a world position, unrotated.</summary>
    public Node Spawn(Node template, Vector3 position, Node? parent = null)
    {
        Node copy = NodeCopier.Copy(template, null);
        copy.LocalRotation = Vector3.Zero;
        if (parent is not null)
        {
            // Placed before it joins, so its behaviours see their final position at creation.
            copy.LocalPosition = Node.ToLocal(parent, position);
            parent.AddChild(copy);
        }
        else
        {
            copy.LocalPosition = position;
            Adopt(copy);
        }

        return copy;
    }

    /// <summary>Makes a copy that keeps the template's own transform.</summary>
    public Node Spawn(Node template, Node? parent = null)
    {
        Node copy = NodeCopier.Copy(template, null);
        if (parent is not null)
        {
            parent.AddChild(copy);
        }
        else
        {
            Adopt(copy);
        }

        return copy;
    }

    /// <summary>The first active object with this name, in creation order.</summary>
    public Node? Find(string name)
    {
        foreach (Node n in _all)
        {
            if (n.Name == name && n.ActiveInTree)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name; its absence is a fault of the scene, said loudly.</summary>
    public Node Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"Scene '{Name}' has no active object named '{name}'.");

    /// <summary>The first object with this name, shown or hidden.</summary>
    public Node? FindAny(string name)
    {
        foreach (Node n in _all)
        {
            if (n.Name == name)
            {
                return n;
            }
        }

        return null;
    }

    public Node? FindWithTag(string tag)
    {
        foreach (Node n in _all)
        {
            if (n.Tag == tag && n.ActiveInTree)
            {
                return n;
            }
        }

        return null;
    }

    public List<Node> FindAllWithTag(string tag)
    {
        var found = new List<Node>();
        foreach (Node n in _all)
        {
            if (n.Tag == tag && n.ActiveInTree)
            {
                found.Add(n);
            }
        }

        return found;
    }

    /// <summary>Destroys an object and everything under it at once.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed || node.Scene != this)
        {
            return;
        }

        if (node.Parent is null)
        {
            _roots.Remove(node);
        }

        node.DetachForDestroy();
        DestroyTree(node);
    }

    /// <summary>Destroys an object after a delay on the engine's clock.</summary>
    public void Destroy(Node node, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy(node);
            return;
        }

        _delayedDestroys.Add((node, Runtime.Time.FrameTime + delaySeconds));
    }

    /// <summary>
    /// Casts a ray from the camera through a canvas point. Of the active colliders under it, the
    /// nearest to the camera wins (smallest z); at equal depth the one drawn on top.
    /// </summary>
    public Node? RayCast(Vector2 canvasPoint)
    {
        Vector2 world = Camera.CanvasToWorld(canvasPoint);
        Node? best = null;
        float bestZ = float.MaxValue;
        long bestOrder = long.MinValue;
        foreach (Node n in _all)
        {
            if (!n.ActiveInTree)
            {
                continue;
            }

            BoxCollider? box = n.Get<BoxCollider>();
            if (box is null || !box.Enabled || !box.Contains(world))
            {
                continue;
            }

            float z = n.Position.Z;
            long order = n.Get<Sprite>() is { } sprite ? Runtime.SortKeyOf(sprite) : long.MinValue;
            if (z < bestZ - 1e-5f || (MathF.Abs(z - bestZ) <= 1e-5f && order > bestOrder))
            {
                best = n;
                bestZ = z;
                bestOrder = order;
            }
        }

        return best;
    }

    internal void AddRoot(Node node)
    {
        if (!_roots.Contains(node))
        {
            _roots.Add(node);
        }
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>Registers a free tree that has just been attached in this scene.</summary>
    internal void Adopt(Node tree)
    {
        if (tree.Parent is null)
        {
            AddRoot(tree);
        }

        var joined = new List<Component>();
        Register(tree, joined);
        if (IsOpen)
        {
            foreach (Component c in joined)
            {
                if (c is Behaviour b && !b.Node.IsDestroyed && !b.WasCreated)
                {
                    b.RunCreated();
                }
            }
        }
    }

    internal void ComponentAdded(Component component)
    {
        Runtime.Register(component);
        if (IsOpen && component is Behaviour b)
        {
            b.RunCreated();
        }

        if (component.Node.ActiveInTree)
        {
            component.OnShown();
        }
    }

    internal void NotifyActiveChanged(Node node, bool active) => NotifyTree(node, active);

    /// <summary>Calls every behaviour's creation moment, in creation order, once the scene is built.</summary>
    internal void Open()
    {
        IsOpen = true;
        int count = _all.Count;
        var behaviours = new List<Behaviour>();
        for (int i = 0; i < count; i++)
        {
            _all[i].GetAll(behaviours);
        }

        foreach (Behaviour b in behaviours)
        {
            if (!b.WasCreated && !b.Node.IsDestroyed)
            {
                b.RunCreated();
            }
        }
    }

    internal void RunDelayedDestroys(double now)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= now + 1e-9)
            {
                Node node = _delayedDestroys[i].Node;
                _delayedDestroys.RemoveAt(i);
                Destroy(node);
            }
        }
    }

    internal void End()
    {
        HasEnded = true;
        foreach (Node n in _all)
        {
            n.IsDestroyed = true;
            foreach (Component c in n.Components)
            {
                c.OnRemoved();
            }
        }

        _all.Clear();
        _roots.Clear();
        _delayedDestroys.Clear();
    }

    private void Register(Node node, List<Component> joined)
    {
        node.Scene = this;
        _all.Add(node);
        bool active = node.ActiveInTree;
        foreach (Component c in node.Components)
        {
            Runtime.Register(c);
            joined.Add(c);
            if (active)
            {
                c.OnShown();
            }
        }

        foreach (Node child in node.Children)
        {
            Register(child, joined);
        }
    }

    private void DestroyTree(Node node)
    {
        node.IsDestroyed = true;
        _all.Remove(node);
        foreach (Component c in node.Components)
        {
            Runtime.Unregister(c);
            c.OnRemoved();
        }

        foreach (Node child in node.Children)
        {
            DestroyTree(child);
        }
    }

    private void NotifyTree(Node node, bool active)
    {
        if (!active)
        {
            Runtime.NodeHidden(node);
        }

        // Indexed: a foreach over the read-only lists boxes an enumerator every time a copy shows or hides.
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (active)
            {
                c.OnShown();
            }
            else
            {
                c.OnHidden();
            }
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (child.ActiveSelf)
            {
                NotifyTree(child, active);
            }
        }
    }
}
