using Engine.Audio;
using Engine.Drawing;

namespace Engine.Assets;

/// <summary>Opens each asset once per run and hands out the same object afterwards.</summary>
public sealed class AssetCache
{
    private readonly IAssetSource _source;
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);

    public AssetCache(IAssetSource source)
    {
        _source = source;
    }

    public IAssetSource Source => _source;

    public Texture Texture(string path)
    {
        if (!_textures.TryGetValue(path, out Texture? texture))
        {
            texture = _source.OpenTexture(path);
            _textures[path] = texture;
        }

        return texture;
    }

    /// <summary>A whole texture as one picture.</summary>
    public Picture Picture(string path, float pixelsPerUnit = 100f) => new(Texture(path), pixelsPerUnit);

    public SoundClip Sound(string path)
    {
        if (!_sounds.TryGetValue(path, out SoundClip? clip))
        {
            clip = _source.OpenSound(path);
            _sounds[path] = clip;
        }

        return clip;
    }

    public string Text(string path) => _source.ReadText(path);
}
