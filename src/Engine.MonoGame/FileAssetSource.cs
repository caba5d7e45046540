using System.Collections.Concurrent;
using System.Text;
using Engine.Assets;
using Engine.Audio;
using Engine.Drawing;

namespace Engine.MonoGame;

/// <summary>
/// Assets from a folder on disk. Opening a picture reads only its size; its pixels are decoded by
/// <see cref="Prepare"/> on a worker thread, or on its first draw. Each file has one platform
/// record, shared by everything that opens it.
/// </summary>
public sealed class FileAssetSource : IAssetSource
{
    private readonly ConcurrentDictionary<string, TextureData> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundData> _sounds = new(StringComparer.Ordinal);

    public FileAssetSource(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public Texture OpenTexture(string path)
    {
        TextureData data = TextureFor(path);
        return new Texture(path, data.Width, data.Height) { Native = data };
    }

    public SoundClip OpenSound(string path)
    {
        SoundData data = SoundFor(path);
        data.Decode();
        return new SoundClip(path, data.LengthSeconds) { Native = data };
    }

    public string ReadText(string path) => File.ReadAllText(Existing(path), Encoding.UTF8);

    public void Prepare(string path)
    {
        if (IsPicture(path))
        {
            TextureFor(path).Decode();
        }
        else if (IsSound(path))
        {
            SoundFor(path).Decode();
        }
        else
        {
            Existing(path);
        }
    }

    /// <summary>
    /// Every file of the list that is missing or damaged, checked as it lies on disk, so a broken
    /// install is found before a scene needs the file. Each path is checked once.
    /// </summary>
    public IReadOnlyList<AssetProblem> Check(IEnumerable<string> paths)
    {
        var problems = new List<AssetProblem>();
        foreach (string path in paths.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            string full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(full))
            {
                problems.Add(new AssetProblem(path, "missing"));
                continue;
            }

            string? damage;
            try
            {
                damage = FileCheck.For(path, File.ReadAllBytes(full));
            }
            catch (IOException e)
            {
                damage = $"cannot be read ({e.Message})";
            }
            catch (UnauthorizedAccessException e)
            {
                damage = $"cannot be read ({e.Message})";
            }

            if (damage is not null)
            {
                problems.Add(new AssetProblem(path, damage));
            }
        }

        return problems;
    }

    /// <summary>The full path of an asset, or an error that names both the asset and where it was looked for.</summary>
    public string Existing(string path)
    {
        string full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"Asset '{path}' not found: no file at {full}", full);
        }

        return full;
    }

    private TextureData TextureFor(string path)
    {
        if (_textures.TryGetValue(path, out TextureData? known))
        {
            return known;
        }

        string full = Existing(path);
        (int width, int height) = Engine.Assets.ImageHeader.ReadPngSize(full);
        return _textures.GetOrAdd(path, new TextureData(full, width, height));
    }

    private SoundData SoundFor(string path) =>
        _sounds.TryGetValue(path, out SoundData? known) ? known : _sounds.GetOrAdd(path, new SoundData(Existing(path)));

    private static bool IsPicture(string path) => path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    private static bool IsSound(string path) =>
        path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
}
