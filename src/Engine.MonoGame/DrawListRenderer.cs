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
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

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

    public void Draw(DrawList list, Letterbox box, Rgba canvasColour)
    {
        RectF area = box.CanvasArea;
        _device.ScissorRectangle = new Rectangle((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);
        if (canvasColour.A > 0f)
        {
            _batch.Draw(_white, new XnaVector2(area.X, area.Y), null, Premultiplied(canvasColour), 0f, XnaVector2.Zero, new XnaVector2(area.Width, area.Height), SpriteEffects.None, 0f);
        }

        ReadOnlySpan<DrawCommand> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawCommand c = ref items[i];
            if (c.Kind == DrawKind.Quad)
            {
                DrawQuad(in c, box);
            }
            else if (c.Text is { Length: > 0 } text)
            {
                System.Numerics.Vector2 at = box.ToWindow(c.Position);
                _fonts.Draw(_batch, text, new XnaVector2(at.X, at.Y), c.FontSize * box.Scale, c.Style, Premultiplied(c.Color), c.Outline);
            }
        }

        _batch.End();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _clipped.Dispose();
    }

    private void DrawQuad(in DrawCommand c, Letterbox box)
    {
        Texture2D? picture = c.Texture is { } t ? TextureOf(t) : null;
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

    private Texture2D? TextureOf(Texture texture)
    {
        if (texture.Native is not TextureData data)
        {
            Report(texture.Path, "it was not opened by this platform");
            return null;
        }

        if (data.Gpu is { } ready)
        {
            return ready;
        }

        try
        {
            return data.Upload(_device);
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
