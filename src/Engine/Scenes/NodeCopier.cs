using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Copies a template tree: every node, every component's fields. References that point into the
/// copied tree are re-pointed at the copies; lists and arrays are copied so that copies never share
/// them with the template.
/// </summary>
internal static class NodeCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    // Kept between copies, so a copy allocates only what it keeps; a copy made inside another's OnCopied gets its own.
    [ThreadStatic]
    private static CopyMaps? s_spare;

    private sealed class CopyMaps
    {
        public readonly Dictionary<Node, Node> Nodes = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
        public readonly List<Component> Copies = new();
    }

    public static Node Copy(Node template, Vector3? position)
    {
        CopyMaps maps = s_spare ?? new CopyMaps();
        s_spare = null;
        try
        {
            Node root = CopyTree(template, null, maps);
            List<Component> copies = maps.Copies;
            for (int i = 0; i < copies.Count; i++)
            {
                Repoint(copies[i], maps.Nodes, maps.Components);
            }

            for (int i = 0; i < copies.Count; i++)
            {
                copies[i].OnCopied();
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
            maps.Nodes.Clear();
            maps.Components.Clear();
            maps.Copies.Clear();
            s_spare = maps;
        }
    }

    private static Node CopyTree(Node source, Node? parent, CopyMaps maps)
    {
        var copy = new Node(source.Name)
        {
            Tag = source.Tag,
            LocalPosition = source.LocalPosition,
            LocalScale = source.LocalScale,
            LocalRotation = source.LocalRotation,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        maps.Nodes[source] = copy;
        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            Component cc = c.ShallowCopy();
            cc.Node = null!;
            if (cc is Behaviours.Behaviour b)
            {
                b.WasCreated = false;
                b.HadFirstFrame = false;
            }

            copy.AddCopiedComponent(cc);
            maps.Components[c] = cc;
            maps.Copies.Add(cc);
        }

        if (parent is not null)
        {
            parent.AddChild(copy);
        }

        IReadOnlyList<Node> children = source.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CopyTree(children[i], copy, maps);
        }

        return copy;
    }

    private static void Repoint(Component copy, Dictionary<Node, Node> nodes, Dictionary<Component, Component> components)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            object? replaced = Replace(value, nodes, components);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object? Replace(object value, Dictionary<Node, Node> nodes, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case Node n:
                return nodes.TryGetValue(n, out Node? nn) ? nn : n;
            case Component c:
                return components.TryGetValue(c, out Component? cc) ? cc : c;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!MayHoldSceneObjects(array.GetType().GetElementType()!))
                {
                    return copy;
                }

                for (int i = 0; i < copy.Length; i++)
                {
                    object? item = copy.GetValue(i);
                    if (item is Node or Component)
                    {
                        copy.SetValue(Replace(item, nodes, components), i);
                    }
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // A list of plain values is copied whole, without boxing each one.
                if (!MayHoldSceneObjects(value.GetType().GetGenericArguments()[0]))
                {
                    return Activator.CreateInstance(value.GetType(), value)!;
                }

                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(item is Node or Component ? Replace(item, nodes, components) : item);
                }

                return copy;
            }

            default:
                return value;
        }
    }

    private static bool MayHoldSceneObjects(Type element) =>
        !element.IsValueType && element != typeof(string)
        && (element.IsAssignableFrom(typeof(Node)) || element.IsAssignableFrom(typeof(Component)) || typeof(Component).IsAssignableFrom(element));

    private static FieldInfo[] FieldsOf(Type type) =>
        s_fields.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
            {
                foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Value fields and strings are already copied by the shallow copy.
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    {
                        fields.Add(f);
                    }
                }
            }

            return fields.ToArray();
        });
}
