using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// A scene object: a name, a tag, an active flag, a place in a tree, a transform and components.
/// A node outside any scene is a template: copies of it are made with <see cref="Scene.Spawn(Node, Vector3)"/>.
/// Positions are in scene units, y up; the rotation is Euler angles in degrees.
/// </summary>
public sealed class Node
{
    // Every change of a transform takes a new number from here, so a cached world matrix can tell
    // whether it or any parent changed since: numbers only grow, and a tree's world stamp is the
    // largest of its chain.
    private static long s_transformChanges;

    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localRotation;
    private long _transformStamp = NextStamp();
    private long _worldStamp = -1;
    private Matrix4x4 _world;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this node and every parent are active.</summary>
    public bool ActiveInTree
    {
        get
        {
            for (Node? n = this; n is not null; n = n._parent)
            {
                if (!n.ActiveSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    /// <summary>Makes room for this many children, so that a node that takes many during play grows no list then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<Component> Components => _components;

    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _transformStamp = NextStamp();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _transformStamp = NextStamp();
        }
    }

    /// <summary>Euler angles in degrees about x, y and z.</summary>
    public Vector3 LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _transformStamp = NextStamp();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale)
        * Matrix4x4.CreateRotationX(LocalRotation.X * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(LocalRotation.Y * MathF.PI / 180f)
        * Matrix4x4.CreateRotationZ(LocalRotation.Z * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>The local matrix through every parent's; worked out again only after a transform of the chain changed.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            long stamp = WorldStamp;
            if (stamp != _worldStamp)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldStamp = stamp;
            }

            return _world;
        }
    }

    private long WorldStamp
    {
        get
        {
            long stamp = _transformStamp;
            for (Node? p = _parent; p is not null; p = p._parent)
            {
                stamp = Math.Max(stamp, p._transformStamp);
            }

            return stamp;
        }
    }

    /// <summary>The position in the scene, whatever the parents.</summary>
    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.WorldMatrix);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, Invert(_parent.WorldMatrix));
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        bool wasActive = ActiveInTree;
        ActiveSelf = active;
        bool isActive = ActiveInTree;
        if (wasActive != isActive && Scene is not null)
        {
            Scene.NotifyActiveChanged(this, isActive);
        }
    }

    /// <summary>
    /// Makes <paramref name="parent"/> the parent (null: a root of the scene). With
    /// <paramref name="keepWorldPosition"/> the node stays where it is in the world.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent)
        {
            if (parent is not null)
            {
                // Re-attaching moves the node to the end, as "last child".
                parent._children.Remove(this);
                parent._children.Add(this);
            }

            return;
        }

        for (Node? p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
            }
        }

        Matrix4x4 world = WorldMatrix;
        bool wasActive = ActiveInTree;
        Scene? oldScene = Scene;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(this);
        }

        _parent = parent;
        _transformStamp = NextStamp();
        if (parent is not null)
        {
            parent._children.Add(this);
        }

        if (keepWorldPosition)
        {
            Matrix4x4 local = parent is null ? world : world * Invert(parent.WorldMatrix);
            ApplyMatrix(local);
        }

        Scene? newScene = parent is null ? oldScene : parent.Scene;
        if (parent is null)
        {
            oldScene?.AddRoot(this);
        }

        if (newScene is not null && oldScene is null)
        {
            newScene.Adopt(this);
        }
        else if (newScene is not null && wasActive != ActiveInTree)
        {
            newScene.NotifyActiveChanged(this, ActiveInTree);
        }
    }

    /// <summary>Adds a child; its local transform stays as it is.</summary>
    public Node AddChild(Node child)
    {
        child.SetParent(this, keepWorldPosition: false);
        return child;
    }

    /// <summary>A direct child by name, active or not.</summary>
    public Node? FindChild(string name)
    {
        foreach (Node child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>A node of this tree (self first, then depth-first) by name, active or not.</summary>
    public Node? FindInTree(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (Node child in _children)
        {
            Node? found = child.FindInTree(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T? Get<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T Require<T>()
        where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public void GetAll<T>(List<T> into)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this node or a descendant, depth-first.</summary>
    public T? FindInTree<T>()
        where T : class
    {
        T? own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Node child in _children)
        {
            T? found = child.FindInTree<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T Add<T>()
        where T : Component, new() => Add(new T());

    public T Add<T>(T component)
        where T : Component
    {
        if (component.Node is not null && component.Node != this)
        {
            throw new InvalidOperationException("A component belongs to one node.");
        }

        component.Node = this;
        _components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    public override string ToString() => Name;

    internal static Vector3 ToLocal(Node parent, Vector3 world) =>
        Vector3.Transform(world, Invert(parent.WorldMatrix));

    internal void AddCopiedComponent(Component component)
    {
        component.Node = this;
        _components.Add(component);
    }

    internal void SetActiveSilently(bool active) => ActiveSelf = active;

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        _transformStamp = NextStamp();
    }

    private void ApplyMatrix(Matrix4x4 m)
    {
        if (Matrix4x4.Decompose(m, out Vector3 scale, out Quaternion rotation, out Vector3 translation))
        {
            LocalPosition = translation;
            LocalScale = scale;
            LocalRotation = ToEulerDegrees(rotation, LocalRotation);
        }
        else
        {
            LocalPosition = m.Translation;
        }
    }

    private static long NextStamp() => Interlocked.Increment(ref s_transformChanges);

    private static Vector3 ToEulerDegrees(Quaternion q, Vector3 previous)
    {
        // The game only turns things about z; keep x and y as they were unless they really changed.
        if (MathF.Abs(q.X) < 1e-5f && MathF.Abs(q.Y) < 1e-5f)
        {
            float z = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
            return new Vector3(0f, 0f, z);
        }

        return previous;
    }

    private static Matrix4x4 Invert(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
}
