using Engine.Drawing;

namespace Engine.MonoGame;

/// <summary>How the window opens.</summary>
public sealed class HostOptions
{
    public string Title { get; init; } = "";

    /// <summary>The window's inner size at start, in pixels.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Off: frames are neither held for the display nor paced, for measuring.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Log the frame and memory figures every few seconds and at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>What shows on the canvas where the scene draws nothing; the bars around it are black.</summary>
    public Rgba CanvasColour { get; init; } = Rgba.Black;
}
