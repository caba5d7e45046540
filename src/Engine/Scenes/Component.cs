namespace Engine.Scenes;

/// <summary>
/// A part of a scene object: a picture, a body, a sound source, a behaviour. A component belongs to
/// exactly one node for its whole life.
/// </summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;

    /// <summary>The scene the node lives in; null for a template.</summary>
    public Scene? Scene => Node?.Scene;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>
    /// Called on a fresh copy made from a template, a field-by-field copy of the template's
    /// component, once the whole tree is copied: point references into the copied tree at their
    /// copies (<see cref="CopyMap.Of(Node)"/>) and give the copy collections of its own. Anything
    /// not replaced here is shared with the template. A component holding scene objects or
    /// collections must override this, or it cannot be copied.
    /// </summary>
    protected internal virtual void OnCopied(CopyMap copies)
    {
    }

    /// <summary>The node has just become active in the tree (or joined the scene active).</summary>
    protected internal virtual void OnShown()
    {
    }

    /// <summary>The node has just stopped being active in the tree.</summary>
    protected internal virtual void OnHidden()
    {
    }

    /// <summary>The node was destroyed or its scene ended.</summary>
    protected internal virtual void OnRemoved()
    {
    }
}
