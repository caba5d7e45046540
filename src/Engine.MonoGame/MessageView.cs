using Engine.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// A heading and a few lines, centred on a dark window, for when the game cannot go on (its files
/// are broken); the window shows it instead of the game until it is closed. It needs nothing from
/// the assets folder: the caller hands it a font.
/// </summary>
public sealed class MessageView : IDisposable
{
    private const float HeadingSize = 64f;
    private const float LineSize = 28f;
    private const float LineGap = 1.5f;

    private readonly FontStashFonts _fonts;

    public MessageView(FontStashFonts fonts, string heading, IReadOnlyList<string> lines)
    {
        _fonts = fonts;
        Heading = heading;
        Lines = lines;
    }

    public string Heading { get; }

    public IReadOnlyList<string> Lines { get; }

    public void Draw(GraphicsDevice device, SpriteBatch batch)
    {
        device.Clear(new Color(46, 32, 22));
        PresentationParameters p = device.PresentationParameters;
        Letterbox box = Letterbox.For(p.BackBufferWidth, p.BackBufferHeight);
        float heading = HeadingSize * box.Scale;
        float line = LineSize * box.Scale;
        float height = heading * LineGap + Lines.Count * line * LineGap;
        float y = (p.BackBufferHeight - height) / 2f;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        DrawCentred(batch, p.BackBufferWidth, Heading, y, heading, new Color(255, 236, 200));
        y += heading * LineGap;
        foreach (string text in Lines)
        {
            DrawCentred(batch, p.BackBufferWidth, text, y, line, new Color(230, 214, 190));
            y += line * LineGap;
        }

        batch.End();
    }

    public void Dispose() => _fonts.Dispose();

    private void DrawCentred(SpriteBatch batch, int windowWidth, string text, float y, float size, Color colour)
    {
        float width = _fonts.Width(text, size, FontStyle.Regular);
        _fonts.Draw(batch, text, new XnaVector2((windowWidth - width) / 2f, y), size, FontStyle.Regular, colour, outline: false);
    }
}
