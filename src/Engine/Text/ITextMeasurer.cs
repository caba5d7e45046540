namespace Engine.Text;

/// <summary>Answers how much room a text wants under given settings and extents, in pixels.</summary>
public interface ITextMeasurer
{
    float PreferredWidth(string text, TextSettings settings);

    float PreferredHeight(string text, TextSettings settings);
}
