namespace Engine.Scenes;

/// <summary>
/// A list that can grow while it is walked by index: items added during a walk are not visited by
/// it, removed items are only marked and dropped by <see cref="Compact"/> at the end of the phase.
/// Walking and compacting allocate nothing.
/// </summary>
internal sealed class ComponentList<T>
    where T : class
{
    private readonly List<T> _items = new();
    private readonly HashSet<T> _removed = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item) => _items.Add(item);

    public void MarkRemoved(T item) => _removed.Add(item);

    public bool IsRemoved(T item) => _removed.Count > 0 && _removed.Contains(item);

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
