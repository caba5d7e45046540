using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// The measure to hold the game to: a bare MonoGame program that replays a recorded draw list
/// with SpriteBatch's defaults, each picture drawn its own texture loaded by MonoGame before the
/// first frame, text through FontStashSharp as its samples do it. Without a recording it shows an
/// empty window. Paced, it keeps MonoGame's own 60 Hz fixed step and vsync; paced by sleeping, it
/// waits between frames as the game does; otherwise it draws as fast as it can. It logs the same first-frame and frame-count lines as the game's --stats.
/// </summary>
public sealed class PlainProgram : Microsoft.Xna.Framework.Game
{
    private readonly Task<DrawListFile>? _reading;
    private DrawListFile? _recording;
    private readonly string _assetsRoot;
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Stopwatch _sinceReport = Stopwatch.StartNew();
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private FontSystem? _regular;
    private FontSystem? _bold;
    private int _frame;
    private int _framesSinceReport;
    private bool _presented;
    private readonly SleepingPacer? _sleeping;

    /// <param name="reading">The recording being read on a worker while the window opens.</param>
    /// <param name="sleepPaced">Paced by sleeping between frames instead of by MonoGame's fixed step.</param>
    public PlainProgram(Task<DrawListFile>? reading, string assetsRoot, bool paced, bool sleepPaced = false)
    {
        _reading = reading;
        _assetsRoot = assetsRoot;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = paced || sleepPaced,
        };
        IsFixedTimeStep = paced && !sleepPaced;
        _sleeping = sleepPaced ? new SleepingPacer() : null;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
        if (_reading is null)
        {
            return;
        }

        long waiting = Stopwatch.GetTimestamp();
        _recording = _reading.GetAwaiter().GetResult();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recording: the window waited {Stopwatch.GetElapsedTime(waiting).TotalMilliseconds:0.000} ms for it"));

        bool anyText = false;
        for (int f = 0; f < _recording.FrameCount; f++)
        {
            foreach (RecordedItem i in _recording.Frame(f))
            {
                anyText |= i.IsText;
                if (i.Texture >= 0 && !_textures.ContainsKey(i.Texture))
                {
                    _textures[i.Texture] = Texture2D.FromFile(GraphicsDevice, Path.Combine(_assetsRoot, _recording.Strings[i.Texture]), DefaultColorProcessors.PremultiplyAlpha);
                }
            }
        }

        if (anyText)
        {
            _regular = new FontSystem();
            _regular.AddFont(File.ReadAllBytes(Path.Combine(_assetsRoot, "fonts", "NotoSansTC-Regular-Subset.otf")));
            _bold = new FontSystem();
            _bold.AddFont(File.ReadAllBytes(Path.Combine(_assetsRoot, "fonts", "NotoSansTC-Bold-Subset.otf")));
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_recording is not null)
        {
            _batch!.Begin();
            foreach (RecordedItem i in _recording.Frame(_frame++ % _recording.FrameCount))
            {
                var color = new Color(i.R * i.A, i.G * i.A, i.B * i.A, i.A);
                if (i.IsText)
                {
                    (i.Bold ? _bold! : _regular!).GetFont(i.FontSize).DrawText(_batch, _recording.Strings[i.Text], new Vector2(i.X, i.Y), color);
                }
                else if (i.Texture >= 0)
                {
                    var origin = new Vector2(i.FlipX ? i.SourceWidth - i.OriginX : i.OriginX, i.OriginY);
                    var source = new Rectangle((int)i.SourceX, (int)i.SourceY, (int)i.SourceWidth, (int)i.SourceHeight);
                    _batch.Draw(_textures[i.Texture], new Vector2(i.X, i.Y), source, color, i.Rotation, origin, new Vector2(i.ScaleX, i.ScaleY),
                        i.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
                }
                else
                {
                    var size = new Vector2(i.SourceWidth * i.ScaleX, i.SourceHeight * i.ScaleY);
                    _batch.Draw(_white, new Vector2(i.X, i.Y), null, color, 0f, Vector2.Zero, size, SpriteEffects.None, 0f);
                }
            }

            _batch.End();
        }

        _framesSinceReport++;
        if (_sinceReport.Elapsed >= TimeSpan.FromSeconds(5))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: {_framesSinceReport} frames in {_sinceReport.Elapsed.TotalSeconds:0.0} s"));
            _framesSinceReport = 0;
            _sinceReport.Restart();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_presented)
        {
            _presented = true;
            Console.WriteLine("window: first frame presented");
        }

        _sleeping?.AfterPresent();
    }
}
