using System.Collections.Concurrent;
using System.Text;
using Engine.Assets;
using Engine.Audio;
using Engine.Drawing;

namespace Engine.MonoGame;

/// <summary>
/// Assets from a folder on disk. Opening a picture reads only its size; its pixels are decoded by
/// <see cref="Prepare"/> on a worker thread, so that a scene's first frame finds them ready, or for
/// the frame that first draws it. Pixels a scene did not show in its first frames are let go of
/// (<see cref="ForgetUnshown"/>) and decoded again when shown. Each file has one platform record,
/// shared by everything that opens it.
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
    /// install is found before a scene needs the file. Each path is checked once; the files are
    /// read side by side, since the game waits for the answer before its window opens.
    /// </summary>
    public IReadOnlyList<AssetProblem> Check(IEnumerable<string> paths)
    {
        string[] sorted = paths.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        var found = new AssetProblem?[sorted.Length];
        Parallel.For(0, sorted.Length, i => found[i] = CheckOne(sorted[i]));
        return found.OfType<AssetProblem>().ToList();
    }

    /// <summary>Starts decoding these files on workers, so that a scene opened at once does not wait for them. A file that fails here fails again when used, and is reported then.</summary>
    public void PrepareAhead(IEnumerable<string> paths)
    {
        foreach (string path in paths.Where(p => IsPicture(p) || IsSound(p)))
        {
            ThreadPool.QueueUserWorkItem(
                static state =>
                {
                    try
                    {
                        state.Source.Prepare(state.Path);
                    }
                    catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                    {
                        // Reported by the draw that needs it.
                    }
                },
                (Source: this, Path: path),
                preferLocal: false);
        }
    }

    /// <summary>
    /// Lets go of the decoded pixels of these pictures that were never drawn: a scene's later
    /// screens would otherwise hold tens of megabytes it may never show. Drawn ones are on the GPU.
    /// </summary>
    public void ForgetUnshown(IEnumerable<string> paths)
    {
        foreach (string path in paths)
        {
            if (IsPicture(path) && _textures.TryGetValue(path, out TextureData? data))
            {
                data.ForgetPixels();
            }
        }
    }

    private AssetProblem? CheckOne(string path)
    {
        string full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full))
        {
            return new AssetProblem(path, "missing");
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

        return damage is null ? null : new AssetProblem(path, damage);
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
