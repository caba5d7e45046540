using Engine.MonoGame;
using Engine.Text;

namespace Game.Desktop;

/// <summary>
/// The fonts as a scene sees them while they are still loading: a scene can be built in the
/// meantime, and its first measurement waits for them.
/// </summary>
internal sealed class FontsWhenLoaded(Task<FontStashFonts> loading) : IFontMetrics
{
    public float Width(ReadOnlySpan<char> text, float size, FontStyle style) => loading.GetAwaiter().GetResult().Width(text, size, style);

    public float LineHeight(float size, FontStyle style) => loading.GetAwaiter().GetResult().LineHeight(size, style);
}
