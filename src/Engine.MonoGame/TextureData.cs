using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Engine.MonoGame;

/// <summary>
/// The platform side of one picture file, kept in <see cref="Engine.Drawing.Texture.Native"/>:
/// pixels decoded on any thread (premultiplied RGBA, and whether every pixel is opaque), then a
/// GPU texture made on the main thread the first time it is drawn. A picture drawn near its own
/// size needs no smaller levels and is sampled once per pixel. One first drawn smaller is decoded
/// with them; one drawn smaller only later has them worked out on a worker from the file, and its
/// texture is replaced by a mipmapped one a frame or two after.
/// </summary>
public sealed class TextureData
{
    /// <summary>Drawn at this fraction of its size or more, a picture needs no smaller levels.</summary>
    public const float NoMipScale = 0.5f;

    private readonly object _gate = new();
    private byte[][]? _levels;
    private int _decodedWidth;
    private int _decodedHeight;
    private volatile byte[][]? _mipmapped;
    private int _mipsRequested;

    public TextureData(string filePath, int width, int height)
    {
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Known once decoded: no pixel lets anything behind it show through.</summary>
    public bool IsOpaque { get; private set; }

    public bool IsDecoded
    {
        get
        {
            lock (_gate)
            {
                return _levels is not null || Gpu is not null;
            }
        }
    }

    /// <summary>The uploaded texture; null until the first draw.</summary>
    public Texture2D? Gpu { get; private set; }

    /// <summary>
    /// Decodes the file if nobody has yet, with its smaller levels when it will be drawn at
    /// <paramref name="drawnScale"/> below <see cref="NoMipScale"/>. Safe on any thread.
    /// </summary>
    public void Decode(float drawnScale = 1f)
    {
        lock (_gate)
        {
            if (_levels is not null || Gpu is not null)
            {
                return;
            }

            bool mips = drawnScale < NoMipScale;
            if (mips)
            {
                _mipsRequested = 1;
            }

            _levels = DecodeLevels(withMips: mips);
        }
    }

    /// <summary>Drops pixels decoded for a texture not made yet; they are decoded again when drawn.</summary>
    public void ForgetPixels()
    {
        lock (_gate)
        {
            if (Gpu is null)
            {
                _levels = null;
            }
        }
    }

    /// <summary>Gives back the GPU texture and any pixels of a picture no scene shows now; drawn again, it is decoded again. Main thread only.</summary>
    public void Release()
    {
        lock (_gate)
        {
            _levels = null;
            _mipmapped = null;
            _mipsRequested = 0;
            Gpu?.Dispose();
            Gpu = null;
        }
    }

    /// <summary>
    /// The GPU texture, decoding now if no worker did. A drawn scale (window pixels per picture
    /// pixel) below <see cref="NoMipScale"/> asks for the smaller levels. Main thread only.
    /// </summary>
    public Texture2D Upload(GraphicsDevice device, float drawnScale)
    {
        if (_mipmapped is { } levels)
        {
            _mipmapped = null;
            Gpu?.Dispose();
            Gpu = Create(device, levels, mips: true);
        }

        if (Gpu is { } ready)
        {
            RequestMipsIfSmall(drawnScale);
            return ready;
        }

        Decode(drawnScale);
        lock (_gate)
        {
            Gpu = Create(device, _levels!, mips: _levels!.Length > 1);
            _levels = null;
        }

        RequestMipsIfSmall(drawnScale);
        return Gpu;
    }

    private void RequestMipsIfSmall(float drawnScale)
    {
        if (drawnScale < NoMipScale && Interlocked.Exchange(ref _mipsRequested, 1) == 0)
        {
            Task.Run(() => _mipmapped = DecodeLevels(withMips: true));
        }
    }

    /// <summary>Every level down to 1 x 1, as the GPU texture wants them.</summary>
    internal static byte[][] MipChain(byte[] pixels, int width, int height)
    {
        var levels = new List<byte[]> { pixels };
        int w = width;
        int h = height;
        while (w > 1 || h > 1)
        {
            levels.Add(HalfSize(levels[^1], w, h, out w, out h));
        }

        return levels.ToArray();
    }

    /// <summary>Premultiplies in place; true when every pixel was opaque.</summary>
    internal static bool Premultiply(byte[] rgba)
    {
        bool opaque = true;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            opaque = false;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }

        return opaque;
    }

    /// <summary>The next mip level: a 2 x 2 box average, which is correct on premultiplied pixels.</summary>
    internal static byte[] HalfSize(byte[] source, int width, int height, out int newWidth, out int newHeight)
    {
        newWidth = Math.Max(1, width / 2);
        newHeight = Math.Max(1, height / 2);
        var result = new byte[newWidth * newHeight * 4];
        for (int y = 0; y < newHeight; y++)
        {
            int y0 = Math.Min(y * 2, height - 1);
            int y1 = Math.Min(y * 2 + 1, height - 1);
            for (int x = 0; x < newWidth; x++)
            {
                int x0 = Math.Min(x * 2, width - 1);
                int x1 = Math.Min(x * 2 + 1, width - 1);
                int a = (y0 * width + x0) * 4;
                int b = (y0 * width + x1) * 4;
                int c = (y1 * width + x0) * 4;
                int d = (y1 * width + x1) * 4;
                int o = (y * newWidth + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    result[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) / 4);
                }
            }
        }

        return result;
    }

    /// <summary>Bytes of files and pixels decoded so far, all of it garbage once uploaded.</summary>
    public static long DecodedBytes => Interlocked.Read(ref s_decodedBytes);

    private static long s_decodedBytes;

    private byte[][] DecodeLevels(bool withMips)
    {
        byte[] file = File.ReadAllBytes(FilePath);
        ImageResult image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        Interlocked.Add(ref s_decodedBytes, file.Length + image.Data.Length * (withMips ? 2L : 1L));
        IsOpaque = Premultiply(image.Data);
        _decodedWidth = image.Width;
        _decodedHeight = image.Height;
        return withMips ? MipChain(image.Data, image.Width, image.Height) : [image.Data];
    }

    private Texture2D Create(GraphicsDevice device, byte[][] levels, bool mips)
    {
        var texture = new Texture2D(device, _decodedWidth, _decodedHeight, mipmap: mips, SurfaceFormat.Color);
        for (int i = 0; i < texture.LevelCount && i < levels.Length; i++)
        {
            texture.SetData(i, null, levels[i], 0, levels[i].Length);
        }

        return texture;
    }
}
