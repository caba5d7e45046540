using Engine.Drawing;

namespace Engine.MonoGame;

/// <summary>
/// What lies under a picture that hides the whole canvas (the title's cover) is left out of the
/// frame, so the first frame waits only for what shows. It is needed once the cover goes, so it
/// is made ready meanwhile, a little each frame: its pictures decoded on one worker and uploaded
/// one a frame, its lines drawn a few a frame under the cover so that their letters are
/// rasterised. None of it shows.
/// </summary>
internal sealed class CoveredItems
{
    private const int LinesPerFrame = 3;

    private readonly List<(TextureData Data, float Scale)> _toDecode = new();
    private readonly HashSet<TextureData> _handedOver = new();
    private readonly HashSet<string> _drawnLines = new(StringComparer.Ordinal);
    private Task _decoding = Task.CompletedTask;
    private int _decodingCount;
    private bool _choseAny;

    /// <summary>
    /// Whether covered items are still being made ready: pixels decoded now would land after a
    /// collection, and pixels not uploaded yet must not be let go of.
    /// </summary>
    public bool IsBusy => _choseAny || _toDecode.Count > 0 || Volatile.Read(ref _decodingCount) > 0;

    /// <summary>A covered picture not decoded yet: decoded on the worker, one after another.</summary>
    public void DecodeLater(TextureData data, float scale)
    {
        if (_handedOver.Add(data))
        {
            _toDecode.Add((data, scale));
        }
    }

    /// <summary>Hands the pictures asked for to the worker; main thread, once a frame.</summary>
    public void StartDecoding()
    {
        if (_toDecode.Count == 0)
        {
            return;
        }

        (TextureData Data, float Scale)[] batch = _toDecode.ToArray();
        _toDecode.Clear();
        Interlocked.Increment(ref _decodingCount);
        _decoding = _decoding.ContinueWith(
            _ =>
            {
                try
                {
                    foreach ((TextureData data, float scale) in batch)
                    {
                        try
                        {
                            data.Decode(scale);
                        }
                        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                        {
                            // Decoded again, and reported, by the draw that shows it.
                        }
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref _decodingCount);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Which covered items to draw this frame: at most one picture that has pixels but no texture
    /// yet, and a few lines not drawn before. Nothing once everything under the cover is ready.
    /// </summary>
    public void Choose(ReadOnlySpan<DrawCommand> covered, List<int> chosen)
    {
        chosen.Clear();
        _choseAny = false;
        bool uploading = false;
        int lines = 0;
        for (int i = 0; i < covered.Length; i++)
        {
            ref readonly DrawCommand c = ref covered[i];
            if (c.Kind == DrawKind.Quad && c.Texture?.Native is TextureData { Gpu: null } data)
            {
                if (!uploading && data.IsDecoded)
                {
                    uploading = true;
                    chosen.Add(i);
                }
            }
            else if (c.Kind == DrawKind.Text && c.Text is { Length: > 0 } text && lines < LinesPerFrame && _drawnLines.Add(text))
            {
                lines++;
                chosen.Add(i);
            }
        }

        _choseAny = chosen.Count > 0;
    }

    /// <summary>No cover now: what it hid is drawn for real.</summary>
    public void Uncovered()
    {
        _choseAny = false;
        if (_drawnLines.Count > 0 || _handedOver.Count > 0)
        {
            _drawnLines.Clear();
            _handedOver.Clear();
        }
    }
}
