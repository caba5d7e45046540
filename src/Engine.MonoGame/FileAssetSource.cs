using System.Collections.Concurrent;
using System.Text;
using Engine.Assets;
using Engine.Audio;
using Engine.Drawing;

namespace Engine.MonoGame;

/// <summary>
/// Assets from a folder on disk. Opening a picture reads only its size; its pixels are decoded by
/// <see cref="Prepare"/> on a worker thread while a scene loads in the background, so that its
/// first frame finds them ready, or for the frame that first draws it. Pixels a scene did not show
/// in its first frames are let go of (<see cref="ForgetUnshown"/>) and decoded again when shown. Each file has one platform record,
/// shared by everything that opens it.
/// </summary>
public sealed class FileAssetSource : IAssetSource
{
    private const int CheckingWorkers = 2;

    private static readonly ParallelOptions s_checking = new() { MaxDegreeOfParallelism = CheckingWorkers };

    private readonly ConcurrentDictionary<string, TextureData> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundData> _sounds = new(StringComparer.Ordinal);
    private int _preparingAhead;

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
    /// install is found before a scene needs the file. Each path is checked once, on two workers:
    /// the check runs beside the game's first seconds, and every core it took would be one the
    /// frames and the pool's new threads wait for.
    /// </summary>
    public IReadOnlyList<AssetProblem> Check(IEnumerable<string> paths)
    {
        string[] sorted = paths.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        var found = new AssetProblem?[sorted.Length];
        Parallel.For(0, sorted.Length, s_checking, i => found[i] = CheckOne(sorted[i]));
        return found.OfType<AssetProblem>().ToList();
    }

    /// <summary>
    /// Starts decoding these sounds on workers, so that a scene opened at once does not wait for
    /// them. Its pictures are left to the first frame, which decodes those it draws side by side:
    /// decoding them all ahead would hold, and leave behind, the pixels of screens not shown yet.
    /// A file that fails here fails again when used, and is reported then.
    /// </summary>
    public void PrepareAhead(IEnumerable<string> paths)
    {
        foreach (string path in paths.Where(IsSound))
        {
            Interlocked.Increment(ref _preparingAhead);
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
                    finally
                    {
                        Interlocked.Decrement(ref state.Source._preparingAhead);
                    }
                },
                (Source: this, Path: path),
                preferLocal: false);
        }
    }

    /// <summary>
    /// Decodes the smallest of these pictures once and throws it away, on a worker, so that the
    /// decoder is compiled before the first frame's pictures need it.
    /// </summary>
    public void CompileDecoderAhead(IEnumerable<string> paths)
    {
        string[] pictures = paths.Where(IsPicture).ToArray();
        ThreadPool.QueueUserWorkItem(
            static state =>
            {
                try
                {
                    FileInfo? smallest = state.Pictures
                        .Select(p => new FileInfo(Path.Combine(state.Root, p.Replace('/', Path.DirectorySeparatorChar))))
                        .Where(f => f.Exists)
                        .MinBy(f => f.Length);
                    if (smallest is not null)
                    {
                        StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(smallest.FullName), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                    }
                }
                catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                {
                    // The picture is reported when a scene draws it.
                }
            },
            (Root, Pictures: pictures),
            preferLocal: false);
    }

    /// <summary>Whether files asked for by <see cref="PrepareAhead"/> are still being decoded.</summary>
    public bool IsPreparingAhead => Volatile.Read(ref _preparingAhead) > 0;

    /// <summary>
    /// After a scene's first frames: its pictures that were never drawn let go of their decoded
    /// pixels, and pictures of no scene in use (those of the scenes before) give back their GPU
    /// textures too, tens of megabytes a scene may never show; any of them is decoded again when
    /// drawn. A scene loading in the background keeps what it has made ready. Main thread only.
    /// </summary>
    public void ForgetUnshown(IEnumerable<string> shown, IEnumerable<string> loading)
    {
        var scene = new HashSet<string>(shown, StringComparer.Ordinal);
        var next = new HashSet<string>(loading, StringComparer.Ordinal);
        foreach ((string path, TextureData data) in _textures)
        {
            if (next.Contains(path))
            {
                continue;
            }

            if (scene.Contains(path))
            {
                data.ForgetPixels();
            }
            else
            {
                data.Release();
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
