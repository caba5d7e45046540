using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Copies a template tree: every node, and every component as it copies itself. A component
/// starts as a field-by-field copy of the template's, then <see cref="Component.OnCopied"/> points
/// its references into the copied tree and gives it its own collections.
/// </summary>
internal static class NodeCopier
{
    // Per type: the first field a copy would share by accident, or null when the type says how it is copied.
    private static readonly ConcurrentDictionary<Type, string?> s_unsaid = new();

    // Kept between copies, so a copy allocates only what it keeps; a copy made inside another's OnCopied gets its own.
    [ThreadStatic]
    private static CopyMap? s_spare;

    [ThreadStatic]
    private static List<Component>? s_spareCopies;

    public static Node Copy(Node template, Vector3? position)
    {
        CopyMap map = s_spare ?? new CopyMap();
        List<Component> copies = s_spareCopies ?? new List<Component>();
        s_spare = null;
        s_spareCopies = null;
        try
        {
            Node root = CopyTree(template, null, map, copies);
            for (int i = 0; i < copies.Count; i++)
            {
                copies[i].OnCopied(map);
            }

            if (position is { } p)
            {
                root.LocalPosition = p;
                root.LocalRotation = Vector3.Zero;
            }

            return root;
        }
        finally
        {
            map.Clear();
            copies.Clear();
            s_spare = map;
            s_spareCopies = copies;
        }
    }

    private static Node CopyTree(Node source, Node? parent, CopyMap map, List<Component> copies)
    {
        var copy = new Node(source.Name)
        {
            Tag = source.Tag,
            LocalPosition = source.LocalPosition,
            LocalScale = source.LocalScale,
            LocalRotation = source.LocalRotation,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        map.Nodes[source] = copy;
        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (s_unsaid.GetOrAdd(c.GetType(), FirstUnsaidField) is { } field)
            {
                throw new InvalidOperationException(
                    $"'{source.Name}' cannot be copied: {c.GetType().Name}.{field} would be shared with the template; the component must say in OnCopied how a copy gets its own.");
            }

            Component cc = c.ShallowCopy();
            cc.Node = null!;
            if (cc is Behaviours.Behaviour b)
            {
                b.WasCreated = false;
                b.HadFirstFrame = false;
            }

            copy.AddCopiedComponent(cc);
            map.Components[c] = cc;
            copies.Add(cc);
        }

        if (parent is not null)
        {
            parent.AddChild(copy);
        }

        IReadOnlyList<Node> children = source.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CopyTree(children[i], copy, map, copies);
        }

        return copy;
    }

    /// <summary>
    /// A field of a scene object or a collection declared below the type's own OnCopied: a copy
    /// would keep pointing at the template's, and nothing says whether that is meant.
    /// </summary>
    private static string? FirstUnsaidField(Type type)
    {
        for (Type? k = type; k is not null && k != typeof(Component); k = k.BaseType)
        {
            if (k.GetMethod(nameof(Component.OnCopied), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, [typeof(CopyMap)]) is not null)
            {
                return null;
            }

            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type t = f.FieldType;
                if (typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
                    || (t != typeof(string) && typeof(IEnumerable).IsAssignableFrom(t)))
                {
                    return f.Name;
                }
            }
        }

        return null;
    }
}
