using Engine.Scenes;

namespace Engine.Drawing;

/// <summary>
/// Draws a picture at its node in the world. Sprites are drawn by sorting layer (the runtime's
/// list of names), then by <see cref="Order"/>, then farther (larger z) first.
/// </summary>
public sealed class Sprite : Component
{
    public Picture? Picture { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    public string Layer { get; set; } = SortingLayers.Default;

    public int Order { get; set; }

    /// <summary>Drawing on or off; the node stays in the scene either way.</summary>
    public bool Visible { get; set; } = true;

    public bool FlipX { get; set; }

    // The layer's place as last looked up, with the name and the list's version it was found for.
    internal string? LayerLookedUp;
    internal int LayerVersion;
    internal int LayerIndex;
}
