namespace Engine.Scenes;

/// <summary>
/// The active scene's components by kind: one list for each kind the engine walks (behaviours,
/// animations, particles, sounds, layouts, sprites, canvases). A component joins the list of every
/// kind it is. Whoever walks a kind asks for its list once, before the first component joins.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly List<IComponentList> _lists = new();
    private readonly Dictionary<Type, IComponentList> _byKind = new();
    private bool _used;

    public ComponentList<T> Of<T>()
        where T : Component
    {
        if (_byKind.TryGetValue(typeof(T), out IComponentList? known))
        {
            return (ComponentList<T>)known;
        }

        // A list made later would miss the components that joined before it.
        if (_used)
        {
            throw new InvalidOperationException($"The kind {typeof(T).Name} was asked for after components joined.");
        }

        var list = new ComponentList<T>();
        _byKind.Add(typeof(T), list);
        _lists.Add(list);
        return list;
    }

    public void Add(Component component)
    {
        _used = true;
        for (int i = 0; i < _lists.Count; i++)
        {
            _lists[i].Add(component);
        }
    }

    public void MarkRemoved(Component component)
    {
        for (int i = 0; i < _lists.Count; i++)
        {
            _lists[i].MarkRemoved(component);
        }
    }

    /// <summary>Drops the removed components of every kind; once a frame, after the last walk.</summary>
    public void Compact()
    {
        for (int i = 0; i < _lists.Count; i++)
        {
            _lists[i].Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _lists.Count; i++)
        {
            _lists[i].Clear();
        }
    }
}
