namespace Engine.Scenes;

/// <summary>
/// The components of one kind, walked by index: items added during a walk are not visited by it,
/// removed items are only marked (and skipped by the walkers) until <see cref="Compact"/>, which
/// the runtime calls once a frame. Walking and compacting allocate nothing.
/// </summary>
internal sealed class ComponentList<T> : IComponentList
    where T : Component
{
    private readonly List<T> _items = new();
    private readonly HashSet<T> _removed = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool IsRemoved(T item) => _removed.Count > 0 && _removed.Contains(item);

    public void Add(Component component)
    {
        if (component is T item)
        {
            _items.Add(item);
        }
    }

    public void MarkRemoved(Component component)
    {
        if (component is T item)
        {
            _removed.Add(item);
        }
    }

    public void Compact()
    {
        if (_removed.Count == 0)
        {
            return;
        }

        _items.RemoveAll(_removed.Contains);
        _removed.Clear();
    }

    public void Clear()
    {
        _items.Clear();
        _removed.Clear();
    }
}
