namespace Engine.Text;

/// <summary>The platform's font: how wide a run of text is and how tall a line is, in pixels.</summary>
public interface IFontMetrics
{
    float Width(ReadOnlySpan<char> text, float size, FontStyle style);

    float LineHeight(float size, FontStyle style);
}
