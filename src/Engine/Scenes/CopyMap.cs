using System.Diagnostics.CodeAnalysis;

namespace Engine.Scenes;

/// <summary>
/// What a copy of a template tree is made of, for a component copying itself: each node and
/// component of the template tree with its copy. Anything outside the tree stays itself.
/// </summary>
public sealed class CopyMap
{
    internal Dictionary<Node, Node> Nodes { get; } = new(ReferenceEqualityComparer.Instance);

    internal Dictionary<Component, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The node's copy when it is in the copied tree, else the node itself.</summary>
    [return: NotNullIfNotNull(nameof(node))]
    public Node? Of(Node? node) => node is not null && Nodes.TryGetValue(node, out Node? copy) ? copy : node;

    /// <summary>The component's copy when it is in the copied tree, else the component itself.</summary>
    [return: NotNullIfNotNull(nameof(component))]
    public T? Of<T>(T? component)
        where T : Component =>
        component is not null && Components.TryGetValue(component, out Component? copy) ? (T)copy : component;

    /// <summary>A list of the copy's own, each scene object in it replaced by its copy.</summary>
    public List<T> List<T>(List<T> list)
    {
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            return new List<T>(list);
        }

        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            copy.Add(Item(list[i]));
        }

        return copy;
    }

    /// <summary>An array of the copy's own, each scene object in it replaced by its copy.</summary>
    public T[] Array<T>(T[] array)
    {
        if (typeof(T).IsValueType || typeof(T) == typeof(string))
        {
            return (T[])array.Clone();
        }

        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            copy[i] = Item(array[i]);
        }

        return copy;
    }

    private T Item<T>(T item) => item switch
    {
        Node n => (T)(object)Of(n),
        Component c => (T)(object)Of(c),
        _ => item,
    };

    internal void Clear()
    {
        Nodes.Clear();
        Components.Clear();
    }
}
