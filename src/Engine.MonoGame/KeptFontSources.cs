using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.MonoGame;

/// <summary>
/// The font loader FontStashSharp uses anyway, keeping the faces it opens, so that their
/// rasteriser can run on a worker before the window has a device to draw letters with.
/// </summary>
internal sealed class KeptFontSources : IFontLoader
{
    // FontStashSharp's own choice when a font system is given none, with its default settings.
    private readonly IFontLoader _inner = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
    private readonly List<IFontSource> _sources = new();

    public IReadOnlyList<IFontSource> Sources => _sources;

    public IFontSource Load(byte[] data)
    {
        IFontSource source = _inner.Load(data);
        _sources.Add(source);
        return source;
    }
}
