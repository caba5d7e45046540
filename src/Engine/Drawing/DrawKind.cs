namespace Engine.Drawing;

public enum DrawKind
{
    /// <summary>A textured quad; a null texture means a plain rectangle of the colour.</summary>
    Quad,

    /// <summary>One line of text, its top-left at the position.</summary>
    Text,
}
