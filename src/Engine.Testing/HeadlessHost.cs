using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loading;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Ui;

namespace Engine.Testing;

/// <summary>
/// The engine without a window: tests step frames of chosen durations, press and type, and read
/// what was logged, played, posted and drawn. A minute of play runs in milliseconds.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="logFaults">Log faults once and go on, as the desktop game does, instead of failing at once.</param>
    public HeadlessHost(int seed = 12345, string? assetsRoot = null, INetwork? network = null, IPreferences? preferences = null, bool logFaults = false)
    {
        Log = new CapturedLog();
        Audio = new RecordingAudio();
        Assets = new HeadlessAssets(assetsRoot);
        Network = network as FakeNetwork ?? new FakeNetwork();
        Preferences = preferences ?? new MemoryPreferences();
        Runtime = new Runtime(new PlatformServices
        {
            Log = Log,
            Audio = Audio,
            Assets = Assets,
            Fonts = new FixedWidthFonts(),
            Preferences = Preferences,
            Network = network ?? Network,
            Work = Work,
            Random = new Randomness(seed),
            Faults = logFaults ? new LoggedFaults(Log) : new ThrowingFaults(),
        });
        Audio.UseClock(() => Runtime.Time.FrameTime);
    }

    public Runtime Runtime { get; }

    public CapturedLog Log { get; }

    public RecordingAudio Audio { get; }

    public HeadlessAssets Assets { get; }

    public FakeNetwork Network { get; }

    public IPreferences Preferences { get; }

    public ManualScheduler Work { get; } = new();

    public Scene? Scene => Runtime.ActiveScene;

    public float Now => Runtime.Time.Now;

    public Scene Open(SceneDefinition scene) => Runtime.Open(scene);

    public Scene Open(string nameOrIndex) => Runtime.Open(nameOrIndex);

    public void Step(float seconds = 1f / 60f) => Runtime.Frame(seconds);

    public void Steps(int frames, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(seconds);
        }
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float frame = 1f / 60f)
    {
        double until = Runtime.Time.FrameTime + seconds - 1e-6;
        while (Runtime.Time.FrameTime < until)
        {
            Runtime.Frame(frame);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f, float frame = 1f / 60f)
    {
        double until = Runtime.Time.FrameTime + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.FrameTime >= until)
            {
                return false;
            }

            Runtime.Frame(frame);
        }

        return true;
    }

    /// <summary>Presses and releases at a canvas point; both reach the next frame, like a fast click.</summary>
    public void Tap(Vector2 canvas)
    {
        Runtime.PointerMove(canvas);
        Runtime.PointerDown(canvas);
        Runtime.PointerUp(canvas);
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    public void Press(Vector2 canvas)
    {
        Runtime.PointerMove(canvas);
        Runtime.PointerDown(canvas);
    }

    public void Release(Vector2 canvas) => Runtime.PointerUp(canvas);

    /// <summary>Taps the canvas point over a scene position.</summary>
    public void TapWorld(Vector2 world) => Tap(Scene!.Camera.WorldToCanvas(new Vector3(world, 0f)));

    /// <summary>Taps the centre of a UI node's rectangle, as a player's finger would.</summary>
    public void TapUi(Node node)
    {
        UiRect rect = node.Require<UiRect>();
        Drawing.RectF r = rect.CanvasRect;
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    public void Type(string text) => Runtime.TextTyped(text);

    /// <summary>An input method's composition so far, its caret at the end unless given.</summary>
    public void Compose(string text, int caret = -1) => Runtime.Composing(text, caret < 0 ? text.Length : caret);

    public void Paste(string text) => Runtime.Paste(text);

    public void Key(Key key) => Runtime.KeyPressed(key);
}
