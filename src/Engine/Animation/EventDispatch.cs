using System.Collections.Concurrent;
using System.Reflection;
using Engine.Behaviours;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Delivers a clip event by name to every behaviour on the animated node that has a parameterless
/// operation of that name, public or not.
/// </summary>
internal static class EventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static int Deliver(Node node, string operation)
    {
        int delivered = 0;
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b)
            {
                continue;
            }

            MethodInfo? method = s_methods.GetOrAdd((b.GetType(), operation), static key => Find(key.Item1, key.Item2));
            if (method is not null)
            {
                method.Invoke(b, null);
                delivered++;
            }
        }

        return delivered;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }
}
