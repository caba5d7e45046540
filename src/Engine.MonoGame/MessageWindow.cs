using Engine.Diagnostics;
using Engine.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// A window that shows a heading and a few lines until it is closed, for when the game cannot run
/// (its files are broken). It needs nothing from the assets folder: the caller hands it a font.
/// </summary>
public sealed class MessageWindow : Game
{
    private const float HeadingSize = 64f;
    private const float LineSize = 28f;
    private const float LineGap = 1.5f;

    private readonly FontStashFonts _fonts;
    private readonly string _heading;
    private readonly IReadOnlyList<string> _lines;
    private readonly ILog _log;
    private SpriteBatch? _batch;
    private bool _shown;

    public MessageWindow(FontStashFonts fonts, HostOptions options, string heading, IReadOnlyList<string> lines, ILog log)
    {
        _fonts = fonts;
        _heading = heading;
        _lines = lines;
        _log = log;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        NoWindowReason = ScreenCheck.NoWindowReason();
    }

    /// <summary>Why no window can be shown; null when it can.</summary>
    public string? NoWindowReason { get; }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(46, 32, 22));
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        Letterbox box = Letterbox.For(p.BackBufferWidth, p.BackBufferHeight);
        float heading = HeadingSize * box.Scale;
        float line = LineSize * box.Scale;
        float height = heading * LineGap + _lines.Count * line * LineGap;
        float y = (p.BackBufferHeight - height) / 2f;

        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        DrawCentred(_heading, y, heading, new Color(255, 236, 200));
        y += heading * LineGap;
        foreach (string text in _lines)
        {
            DrawCentred(text, y, line, new Color(230, 214, 190));
            y += line * LineGap;
        }

        _batch.End();
        if (!_shown)
        {
            _shown = true;
            _log.Write($"window: message shown: {_heading} | {string.Join(" | ", _lines)}");
        }

        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _batch?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void DrawCentred(string text, float y, float size, Color colour)
    {
        float width = _fonts.Width(text, size, FontStyle.Regular);
        float x = (GraphicsDevice.PresentationParameters.BackBufferWidth - width) / 2f;
        _fonts.Draw(_batch!, text, new XnaVector2(x, y), size, FontStyle.Regular, colour, outline: false);
    }
}
