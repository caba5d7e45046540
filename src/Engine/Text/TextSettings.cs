namespace Engine.Text;

/// <summary>
/// How a text is set: font size and style, line spacing (a factor of the line height), alignment,
/// wrapping, and whether text outside the extents is still laid out (so that it is measured whole).
/// </summary>
public readonly record struct TextSettings(
    float Size,
    FontStyle Style = FontStyle.Regular,
    float LineSpacing = 1f,
    TextAlign Align = TextAlign.TopLeft,
    bool Wrap = true,
    bool LayOutBeyondExtents = false,
    float ExtentWidth = 0f,
    float ExtentHeight = 0f);
