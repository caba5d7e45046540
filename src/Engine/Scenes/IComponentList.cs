namespace Engine.Scenes;

/// <summary>One kind's list in the <see cref="ComponentRegistry"/>; each ignores components of other kinds.</summary>
internal interface IComponentList
{
    void Add(Component component);

    void MarkRemoved(Component component);

    void Compact();

    void Clear();
}
