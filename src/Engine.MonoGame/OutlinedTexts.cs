using Engine.Drawing;
using Engine.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// Outlined lines drawn once into a texture of their own, the soft dark edge and the letters
/// together, and then drawn as one picture each frame instead of nine times over. A line is kept
/// while it is drawn and let go of a couple of seconds after it was last; a fade only changes the
/// strength the picture is drawn with.
/// </summary>
internal sealed class OutlinedTexts : IDisposable
{
    // Two seconds at 60 frames a second: long enough for a screen that comes back.
    private const int FramesKept = 120;
    private static readonly Color s_edge = new(40, 24, 10);

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _expired = new();
    private SpriteBatch? _batch;
    private int _frame;

    /// <summary>How far the edge reaches beyond the letters, in pixels, at a size.</summary>
    public static float EdgeReach(float pixelSize) => MathF.Max(1f, MathF.Round(pixelSize / 24f));

    /// <summary>The eight offsets of the edge around the letters.</summary>
    public static XnaVector2 EdgeOffset(int i, float reach)
    {
        float angle = i * MathF.PI / 4f;
        return new XnaVector2(MathF.Round(MathF.Cos(angle) * reach), MathF.Round(MathF.Sin(angle) * reach));
    }

    /// <summary>
    /// Makes the line's texture if there is none and <paramref name="mayMake"/>; true when it made
    /// one. Outside any batch: it draws into a target of its own.
    /// </summary>
    public bool Prepare(GraphicsDevice device, DynamicSpriteFont font, string text, float pixelSize, FontStyle style, Rgba colour, bool mayMake)
    {
        var key = new Key(text, pixelSize, style, Opaque(colour).PackedValue);
        if (_entries.TryGetValue(key, out Entry? known))
        {
            known.LastUsed = _frame;
            return false;
        }

        if (!mayMake)
        {
            return false;
        }

        int pad = (int)EdgeReach(pixelSize) + 2;
        XnaVector2 size = font.MeasureString(text);
        int width = Math.Max(1, (int)MathF.Ceiling(size.X) + 2 * pad);
        int height = Math.Max(1, (int)MathF.Ceiling(MathF.Max(size.Y, font.LineHeight)) + 2 * pad);
        var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _batch ??= new SpriteBatch(device);
        device.SetRenderTarget(target);
        device.Clear(Color.Transparent);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        DrawNineTimes(_batch, font, text, new XnaVector2(pad, pad), pixelSize, Opaque(colour));
        _batch.End();
        device.SetRenderTarget(null);
        _entries[key] = new Entry(target, pad) { LastUsed = _frame };
        return true;
    }

    /// <summary>Draws a prepared line with its top-left at a whole-pixel position; false when it was not prepared.</summary>
    public bool TryDraw(SpriteBatch batch, string text, XnaVector2 at, float pixelSize, FontStyle style, Rgba colour)
    {
        if (!_entries.TryGetValue(new Key(text, pixelSize, style, Opaque(colour).PackedValue), out Entry? entry))
        {
            return false;
        }

        entry.LastUsed = _frame;
        float a = Math.Clamp(colour.A, 0f, 1f);
        batch.Draw(entry.Target, new XnaVector2(at.X - entry.Pad, at.Y - entry.Pad), Color.White * a);
        return true;
    }

    /// <summary>The edge eight times around, then the letters: what a prepared line holds.</summary>
    public static void DrawNineTimes(SpriteBatch batch, DynamicSpriteFont font, string text, XnaVector2 at, float pixelSize, Color color)
    {
        float reach = EdgeReach(pixelSize);
        Color edge = s_edge * (0.4f * color.A / 255f);
        for (int i = 0; i < 8; i++)
        {
            font.DrawText(batch, text, at + EdgeOffset(i, reach), edge);
        }

        font.DrawText(batch, text, at, color);
    }

    /// <summary>After each frame: lines not drawn for a while give their textures back.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % FramesKept != 0)
        {
            return;
        }

        _expired.Clear();
        foreach ((Key key, Entry entry) in _entries)
        {
            if (_frame - entry.LastUsed > FramesKept)
            {
                _expired.Add(key);
            }
        }

        foreach (Key key in _expired)
        {
            _entries[key].Target.Dispose();
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Target.Dispose();
        }

        _entries.Clear();
        _batch?.Dispose();
    }

    private static Color Opaque(Rgba c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    private readonly record struct Key(string Text, float Size, FontStyle Style, uint Colour);

    private sealed class Entry(RenderTarget2D target, int pad)
    {
        public RenderTarget2D Target { get; } = target;

        public int Pad { get; } = pad;

        public int LastUsed { get; set; }
    }
}
