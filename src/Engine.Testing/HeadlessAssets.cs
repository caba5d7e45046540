using System.Collections.Concurrent;
using Engine.Assets;
using Engine.Audio;
using Engine.Drawing;

namespace Engine.Testing;

/// <summary>
/// Assets without a GPU or a sound card: real sizes and lengths when the file exists under the
/// root, made-up ones (64 x 64, one second) when it does not, so engine tests need no files.
/// </summary>
public sealed class HeadlessAssets : IAssetSource
{
    private readonly string? _root;
    private readonly ConcurrentQueue<string> _prepared = new();
    private readonly ConcurrentQueue<string> _opened = new();

    public HeadlessAssets(string? root = null, bool requireFiles = false)
    {
        _root = root;
        RequireFiles = requireFiles;
    }

    /// <summary>Refuse paths that do not exist, as the real game would fail on them.</summary>
    public bool RequireFiles { get; }

    public IReadOnlyCollection<string> Prepared => _prepared;

    /// <summary>Every picture, sound and text opened, in order, so tests can hold a scene to its asset list.</summary>
    public IReadOnlyCollection<string> Opened => _opened;

    /// <summary>Forgets which files were opened and prepared, for a long run that keeps only the game's own memory.</summary>
    public void ClearRecords()
    {
        _prepared.Clear();
        _opened.Clear();
    }

    public Texture OpenTexture(string path)
    {
        _opened.Enqueue(path);
        string? file = Resolve(path);
        if (file is null)
        {
            return new Texture(path, 64, 64);
        }

        (int w, int h) = ImageHeader.ReadPngSize(file);
        return new Texture(path, w, h);
    }

    public SoundClip OpenSound(string path)
    {
        _opened.Enqueue(path);
        string? file = Resolve(path);
        if (file is not null && path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
            && WavInfo.TryParse(File.ReadAllBytes(file), out WavInfo wav))
        {
            return new SoundClip(path, wav.LengthSeconds);
        }

        return new SoundClip(path, file is not null && path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? 30f : 1f);
    }

    public string ReadText(string path)
    {
        _opened.Enqueue(path);
        return File.ReadAllText(Resolve(path) ?? throw new FileNotFoundException($"No asset '{path}'.", path));
    }

    public void Prepare(string path)
    {
        Resolve(path);
        _prepared.Enqueue(path);
    }

    private string? Resolve(string path)
    {
        if (_root is not null)
        {
            string file = Path.Combine(_root, path);
            if (File.Exists(file))
            {
                return file;
            }
        }

        if (RequireFiles)
        {
            throw new FileNotFoundException($"No asset '{path}' under {_root ?? "(no folder)"}.", path);
        }

        return null;
    }

    /// <summary>The repository's assets folder, found by walking up from the test's folder.</summary>
    public static string? FindRepositoryAssets()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "README.md")))
            {
                return candidate;
            }
        }

        return null;
    }
}
