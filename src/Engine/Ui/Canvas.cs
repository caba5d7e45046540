using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// The root of a screen-space UI tree, drawn over the world. Canvases draw by <see cref="Order"/>
/// (higher on top); within one, children draw after their parents, in child order.
/// </summary>
public sealed class Canvas : Component
{
    public int Order { get; set; }

    /// <summary>Only marks what lies below (the keyboard's highlight): never hides a control from the keys.</summary>
    public bool MarksOnly { get; set; }
}
