using Engine.Text;

namespace Engine.Testing;

/// <summary>
/// A predictable font for tests: ASCII is half as wide as the size, everything else as wide as the
/// size; a line is 1.25 sizes tall.
/// </summary>
public sealed class FixedWidthFonts : IFontMetrics
{
    public float Width(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        float w = 0f;
        foreach (char c in text)
        {
            w += c < 128 ? size * 0.5f : size;
        }

        return w;
    }

    public float LineHeight(float size, FontStyle style) => size * 1.25f;
}
