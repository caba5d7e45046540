using Engine.Diagnostics;
using Engine.Drawing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Drawing.Texture;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the letterboxed canvas. The canvas transform is
/// applied to each command here rather than through a scaled target, so pictures are sampled and
/// text is rasterised at their final size on screen.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly FontStashFonts _fonts;
    private readonly ILog _log;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // One level of a picture, filtered: a picture drawn at half its size or more samples its own
    // pixels, a smaller one the level at or above its size (the bias moves the switch from 0.71
    // to 0.5). Blending two levels costs the software renderer a fifth of its frame for a
    // difference nobody sees in pictures that do not shrink while shown.
    private readonly SamplerState _sampled = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
        MipMapLevelOfDetailBias = -0.5f,
    };
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly List<(TextureData Data, float Scale)> _toDecode = new();
    private readonly CoveredItems _covered = new();
    private readonly List<int> _chosen = new();
    private int _preparedFrames;
    private int _drawnFrames;

    // Enough to decode a new screen's pictures side by side without filling the pool with threads.
    private static readonly ParallelOptions s_decoding = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };

    public DrawListRenderer(GraphicsDevice device, FontStashFonts fonts, ILog log)
    {
        _device = device;
        _fonts = fonts;
        _log = log;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
    }

    /// <summary>The command's colour as the premultiplied-alpha blend wants it.</summary>
    public static Color Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// Before the frame is cleared: outlined lines get their textures, one a frame and none in
    /// the very first, so that the window's first picture waits for nothing; until then a line
    /// is drawn nine times over, which looks the same. The pictures the frame shows are decoded
    /// now, those under a cover later.
    /// </summary>
    public void Prepare(DrawList list, Letterbox box)
    {
        bool mayMake = _preparedFrames++ > 0;
        ReadOnlySpan<DrawCommand> items = list.Items;
        int shownFrom = Math.Max(0, CoveringIndex(items, box, decodeCandidates: true));
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawCommand c = ref items[i];
            if (c.Kind == DrawKind.Text && c.Outline && c.Text is { Length: > 0 } text
                && _fonts.PrepareOutlined(_device, text, c.FontSize * box.Scale, c.Style, c.Color, mayMake))
            {
                mayMake = false;
            }
            else if (c.Kind == DrawKind.Quad && c.Texture?.Native is TextureData { Gpu: null, IsDecoded: false } data)
            {
                if (i >= shownFrom)
                {
                    Wanted(data, DrawnScale(in c, box));
                }
                else
                {
                    _covered.DecodeLater(data, DrawnScale(in c, box));
                }
            }
        }

        DecodeNewPictures();
        _covered.StartDecoding();
    }

    /// <summary>Whether what a cover hides is still being made ready.</summary>
    public bool IsReadyingCovered => _covered.IsBusy;

    /// <summary>
    /// Decodes the pictures a frame of this list shows, side by side, leaving those under a cover:
    /// on any thread, so that a first frame can be made ready while the window opens.
    /// </summary>
    /// <returns>The index of the first item shown.</returns>
    public static int DecodeShown(DrawList list, Letterbox box)
    {
        var wanted = new List<(TextureData Data, float Scale)>();
        ReadOnlySpan<DrawCommand> items = list.Items;
        int shownFrom = Math.Max(0, CoveringIndex(items, box, decodeCandidates: true));
        for (int i = shownFrom; i < items.Length; i++)
        {
            ref readonly DrawCommand c = ref items[i];
            if (c.Kind == DrawKind.Quad && c.Texture?.Native is TextureData { Gpu: null, IsDecoded: false } data)
            {
                Want(wanted, data, DrawnScale(in c, box));
            }
        }

        DecodeSideBySide(wanted);
        return shownFrom;
    }

    /// <summary>A picture this frame shows for the first time, at the smallest scale the frame draws it.</summary>
    private void Wanted(TextureData data, float scale) => Want(_toDecode, data, scale);

    private static void Want(List<(TextureData Data, float Scale)> wanted, TextureData data, float scale)
    {
        for (int i = 0; i < wanted.Count; i++)
        {
            if (wanted[i].Data == data)
            {
                wanted[i] = (data, MathF.Min(scale, wanted[i].Scale));
                return;
            }
        }

        wanted.Add((data, scale));
    }

    /// <summary>The pictures this frame shows for the first time, decoded side by side; one that fails is reported when drawn.</summary>
    private void DecodeNewPictures()
    {
        if (_toDecode.Count > 1)
        {
            DecodeSideBySide(_toDecode);
        }

        _toDecode.Clear();
    }

    private static void DecodeSideBySide(List<(TextureData Data, float Scale)> wanted) =>
        Parallel.ForEach(wanted, s_decoding, static w =>
        {
            try
            {
                w.Data.Decode(w.Scale);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
            {
                // Decoded again, and reported, by the draw.
            }
        });

    public void Draw(DrawList list, Letterbox box, Rgba canvasColour)
    {
        RectF area = box.CanvasArea;
        _device.ScissorRectangle = new Rectangle((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
        ReadOnlySpan<DrawCommand> items = list.Items;

        // Whatever lies under the last opaque picture that fills the canvas is never seen.
        int first = CoveringIndex(items, box, decodeCandidates: false);

        // One blend state for everything: each new state is a shader the software renderer
        // compiles when first drawn, a tenth of a second of the first frame.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, _sampled, DepthStencilState.None, _clipped);
        if (first < 0)
        {
            first = 0;
            _covered.Uncovered();
            if (canvasColour.A > 0f)
            {
                _batch.Draw(_white, new XnaVector2(area.X, area.Y), null, Premultiplied(canvasColour), 0f, XnaVector2.Zero, new XnaVector2(area.Width, area.Height), SpriteEffects.None, 0f);
            }
        }
        else if (first > 0 && _drawnFrames > 0)
        {
            _covered.Choose(items[..first], _chosen);
            foreach (int i in _chosen)
            {
                DrawItem(in items[i], box);
            }
        }

        for (int i = first; i < items.Length; i++)
        {
            DrawItem(in items[i], box);
        }

        _batch.End();
        _drawnFrames++;
        _fonts.EndFrame();
    }

    private void DrawItem(in DrawCommand c, Letterbox box)
    {
        if (c.Kind == DrawKind.Quad)
        {
            Texture2D? picture = c.Texture is { } t ? TextureOf(t, DrawnScale(in c, box)) : null;
            DrawQuad(in c, picture, box);
        }
        else if (c.Text is { Length: > 0 } text)
        {
            System.Numerics.Vector2 at = box.ToWindow(c.Position);
            if (c.Outline)
            {
                _fonts.DrawOutlined(_batch, text, new XnaVector2(at.X, at.Y), c.FontSize * box.Scale, c.Style, c.Color, Premultiplied(c.Color));
            }
            else
            {
                _fonts.Draw(_batch, text, new XnaVector2(at.X, at.Y), c.FontSize * box.Scale, c.Style, Premultiplied(c.Color), outline: false);
            }
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _clipped.Dispose();
        _sampled.Dispose();
    }

    /// <summary>
    /// The index of the last quad that covers the whole canvas with opaque pixels; -1 if none does.
    /// Whether a picture is opaque is known once it is decoded: the candidates from the top down
    /// may be decoded to find out, each one the frame would draw anyway.
    /// </summary>
    private static int CoveringIndex(ReadOnlySpan<DrawCommand> items, Letterbox box, bool decodeCandidates)
    {
        RectF area = box.CanvasArea;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly DrawCommand c = ref items[i];
            if (c.Kind != DrawKind.Quad || c.Rotation != 0f || c.Color.A < 1f)
            {
                continue;
            }

            RectF r = WindowRect(in c, c.Texture is not null, box);
            if (r.X > area.X || r.Y > area.Y || r.Right < area.Right || r.Bottom < area.Bottom)
            {
                continue;
            }

            if (decodeCandidates && c.Texture?.Native is TextureData { IsDecoded: false } candidate)
            {
                try
                {
                    candidate.Decode(DrawnScale(in c, box));
                }
                catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
                {
                    // Reported by the draw.
                }
            }

            if (IsSolid(in c, c.Texture is not null))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A quad whose every pixel hides what is behind it: an opaque picture, or a plain rectangle, at full alpha.</summary>
    private static bool IsSolid(in DrawCommand c, bool hasPicture) =>
        c.Color.A >= 1f && (!hasPicture || c.Texture!.Native is TextureData { IsDecoded: true, IsOpaque: true });

    private static float DrawnScale(in DrawCommand c, Letterbox box) => MathF.Min(MathF.Abs(c.Scale.X), MathF.Abs(c.Scale.Y)) * box.Scale;

    /// <summary>The quad's bounds in the window, ignoring rotation.</summary>
    private static RectF WindowRect(in DrawCommand c, bool hasPicture, Letterbox box)
    {
        float w = c.Source.Width * c.Scale.X * box.Scale;
        float h = c.Source.Height * c.Scale.Y * box.Scale;
        System.Numerics.Vector2 at = box.ToWindow(c.Position);
        float ox = (c.FlipX && hasPicture ? c.Source.Width - c.Origin.X : c.Origin.X) * c.Scale.X * box.Scale;
        float oy = c.Origin.Y * c.Scale.Y * box.Scale;
        return new RectF(at.X - ox, at.Y - oy, w, h);
    }

    private void DrawQuad(in DrawCommand c, Texture2D? picture, Letterbox box)
    {
        Texture2D texture = picture ?? _white;
        Rectangle? source = null;
        XnaVector2 origin = new(c.Origin.X, c.Origin.Y);
        var size = new XnaVector2(1f, 1f);
        if (picture is not null)
        {
            source = new Rectangle((int)MathF.Round(c.Source.X), (int)MathF.Round(c.Source.Y), (int)MathF.Round(c.Source.Width), (int)MathF.Round(c.Source.Height));

            // The flip mirrors the picture about its pivot; SpriteBatch mirrors within the quad.
            if (c.FlipX)
            {
                origin.X = c.Source.Width - origin.X;
            }
        }
        else
        {
            // A plain rectangle (or a picture that cannot be drawn): the white pixel stretched to the source size.
            size = new XnaVector2(MathF.Max(c.Source.Width, 1e-6f), MathF.Max(c.Source.Height, 1e-6f));
            origin = new XnaVector2(c.Origin.X / size.X, c.Origin.Y / size.Y);
        }

        System.Numerics.Vector2 at = box.ToWindow(c.Position);
        var scale = new XnaVector2(c.Scale.X * size.X * box.Scale, c.Scale.Y * size.Y * box.Scale);
        _batch.Draw(texture, new XnaVector2(at.X, at.Y), source, Premultiplied(c.Color), c.Rotation, origin, scale, c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
    }

    private Texture2D? TextureOf(Texture texture, float drawnScale)
    {
        if (texture.Native is not TextureData data)
        {
            Report(texture.Path, "it was not opened by this platform");
            return null;
        }

        try
        {
            return data.Upload(_device, drawnScale);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            Report(texture.Path, e.Message);
            return null;
        }
    }

    private void Report(string path, string why)
    {
        if (_failed.Add(path))
        {
            _log.Write($"draw: picture '{path}' cannot be drawn ({why})");
        }
    }
}
