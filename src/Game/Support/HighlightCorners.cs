using Engine.Scenes;

namespace Game.Support;

/// <summary>How round a button's corners are, so the keyboard's highlight follows its shape.</summary>
public sealed class HighlightCorners : Component
{
    /// <summary>The corners' radius as a share of the button's height: 0.5 for a pill.</summary>
    public float RadiusOfHeight { get; init; }
}
