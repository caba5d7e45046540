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
    // Bound once per class and name: calling through MethodInfo allocates on every event.
    // Naming the key's comparer makes it with the table, as the factory is made with the class: the
    // first event delivered would make both otherwise.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> s_calls = new(EqualityComparer<(Type, string)>.Default);
    private static readonly Func<(Type, string), Action<Behaviour>?> s_compile = static key => Compile(key.Item1, key.Item2);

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

            Action<Behaviour>? call = s_calls.GetOrAdd((b.GetType(), operation), s_compile);
            if (call is not null)
            {
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    b.Fault($"animation event '{operation}'", e);
                }

                delivered++;
            }
        }

        return delivered;
    }

    /// <summary>
    /// Binds the events a machine's clips call to the behaviours now on its node, so that the first
    /// of them in play costs no more than the later ones.
    /// </summary>
    public static void Bind(Node node, AnimationGraph graph)
    {
        IReadOnlyList<Component> components = node.Components;
        foreach (AnimationState state in graph.States)
        {
            IReadOnlyList<ClipEvent> events = state.Clip?.Events ?? [];
            for (int e = 0; e < events.Count; e++)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Behaviour b)
                    {
                        s_calls.GetOrAdd((b.GetType(), events[e].Operation), s_compile);
                    }
                }
            }
        }
    }

    private static Action<Behaviour>? Compile(Type type, string name)
    {
        MethodInfo? method = Find(type, name);
        if (method is null)
        {
            return null;
        }

        // A delegate over the method itself, not compiled code: no code generation at run time.
        return (Action<Behaviour>)s_bind.MakeGenericMethod(type).Invoke(null, [method])!;
    }

    private static readonly MethodInfo s_bind = typeof(EventDispatch).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> Bind<T>(MethodInfo method)
        where T : Behaviour
    {
        Action<T> call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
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
