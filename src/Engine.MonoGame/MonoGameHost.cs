using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// The desktop window: runs the engine once per display frame with a variable time step, feeds it
/// the pointer (in canvas pixels) and the keyboard, and draws its draw list into the canvas,
/// letterboxed in a resizable window. F11 switches to and from borderless fullscreen.
/// </summary>
public sealed class MonoGameHost : Game
{
    // Long enough for the scene's first pictures and its first updates' new objects to be drawn.
    private const int FramesBeforeCollection = 3;

    // Between frames the window sleeps at most this long before it takes in the system's events:
    // a key typed through a changed X key map is lost when read three milliseconds late.
    private const double EventNapMs = 1.0;

    // A window manager frames the window a moment after it opens: the fit is checked for this long.
    private const int FramesToFitWindow = 90;

    /// <summary>The exit code when closing hung and the process left without finishing.</summary>
    public const int StuckShutdownExitCode = 5;

    private static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(10);

    private readonly Func<Runtime?> _createRuntime;
    private readonly Func<FontStashFonts?> _fonts;
    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FrameStats? _stats;
    private readonly SceneTakeOver _takeOver = new();
    private FramePacer? _pacer;
    private Engine.Scenes.Scene? _drawnScene;
    private int _framesToCollection = -1;
    private readonly LateGarbage _lateGarbage = new();
    private long _lateReportAt;
    private long _lateAtReport;
    private long _framesAtReport;
    private WindowInput? _input;
    private DrawListRenderer? _renderer;
    private bool _toggleFullscreen;
    private bool _drewFirstFrame;
    private bool _presentedFirstFrame;
    private bool _beforeLoop;
    private MessageView? _message;
    private SpriteBatch? _messageBatch;
    private bool _messageShown;
    private Point _windowedSize;
    private Point _windowedPosition;
    private bool _fullscreen;
    private int _framesToFit = FramesToFitWindow;

    /// <param name="createRuntime">
    /// Makes the configured runtime with its first scene open, or hands over one made on a worker
    /// while the window opened; called once the window and device exist. A runtime that has run
    /// its first frame already (the one of no length before the loop) does not run it again.
    /// </param>
    /// <param name="fonts">The fonts, asked for once the device exists: they may still be loading while the window is made.</param>
    /// <remarks>Either may give null when the game cannot start; a message shown instead says why.</remarks>
    public MonoGameHost(Func<Runtime?> createRuntime, Func<FontStashFonts?> fonts, HostOptions options, ILog log)
    {
        _createRuntime = createRuntime;
        _fonts = fonts;
        _options = options;
        _log = log;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.Vsync,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        _windowedSize = new Point(options.Width, options.Height);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        _stats = options.Stats ? new FrameStats() : null;

        // SDL has started with the base constructor: this is the first moment it can tell.
        NoWindowReason = ScreenCheck.NoWindowReason();
    }

    /// <summary>Raised on the main thread once the first frame is on screen: the moment for work that must not delay it.</summary>
    public event Action? FirstFramePresented;

    /// <summary>The message shown instead of the game, once asked for.</summary>
    public MessageView? Message => _message;

    /// <summary>
    /// From the next frame on, the window shows this message instead of the game, whose scene
    /// ends, until it is closed. Any thread; the first message asked for stays.
    /// </summary>
    public void ShowInstead(MessageView message) => Interlocked.CompareExchange(ref _message, message, null);

    /// <summary>Why this host can show no window (no display); null when it can.</summary>
    public string? NoWindowReason { get; }

    /// <summary>The engine, once the window has started.</summary>
    public Runtime? Runtime { get; private set; }

    /// <summary>The window's inner size when not fullscreen (kept while it is), in pixels.</summary>
    public (int Width, int Height) WindowedSize => (_windowedSize.X, _windowedSize.Y);

    public bool IsFullscreen => _fullscreen;

    /// <summary>Where the canvas is in the window now.</summary>
    public Letterbox Letterbox => Letterbox.For(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void Initialize()
    {
        base.Initialize();
        _input = new WindowInput(Window, _log);
        _input.FullscreenToggled += () => _toggleFullscreen = true;
        if (_options.Fullscreen)
        {
            SetFullscreen(true);
        }

        Runtime = _createRuntime();
        if (Runtime is not null)
        {
            // MonoGame ends the loop after the frame under way, as a closed window does.
            Runtime.QuitAsked += Exit;
        }
    }

    protected override void LoadContent()
    {
        _renderer = _fonts() is { } fonts ? new DrawListRenderer(GraphicsDevice, fonts, _log) : null;
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    protected override void BeginRun()
    {
        base.BeginRun();
        _beforeLoop = true;
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs one update before its loop, the scene's first frame of no length.
        bool beforeLoop = _beforeLoop;
        _beforeLoop = false;

        // From the first frame on screen: the start itself is measured on its own.
        if (_presentedFirstFrame)
        {
            _stats?.FrameStarted(Stopwatch.GetTimestamp());
        }

        if (_toggleFullscreen)
        {
            _toggleFullscreen = false;
            SetFullscreen(!_fullscreen);
        }

        FitWindowToScreen();
        MatchBackBufferToWindow();
        if (_message is not null && Runtime is { } ended)
        {
            Runtime = null;
            ended.Shutdown();
        }

        Runtime? runtime = Runtime;
        if (runtime is not null && !(beforeLoop && runtime.Time.FrameCount > 0))
        {
            PresentationParameters p = GraphicsDevice.PresentationParameters;
            var backBuffer = new Point(p.BackBufferWidth, p.BackBufferHeight);
            _input!.Feed(runtime, Letterbox, backBuffer, Window.ClientBounds.Size);
            long started = Stopwatch.GetTimestamp();
            runtime.Frame((float)gameTime.ElapsedGameTime.TotalSeconds);
            _input.Follow(runtime, Letterbox, backBuffer, Window.ClientBounds.Size);
            _takeOver.AfterUpdate(runtime.ActiveScene, started);
            ReleaseLoadingGarbage(runtime.ActiveScene);
            if (_stats is not null)
            {
                _stats.AddUpdate(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (_stats.ReportIfDue() is { } line)
                {
                    _log.Write(line);
                    _stats.ReportWritten();
                }
            }
        }

        base.Update(gameTime);
    }

    /// <summary>A frame drawn for another size than the window's would show cut off: it waits for the next update to match them.</summary>
    protected override bool BeginDraw()
    {
        Rectangle client = Window.ClientBounds;
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        return (client.Width <= 0 || client.Height <= 0 || (client.Width == p.BackBufferWidth && client.Height == p.BackBufferHeight)) && base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        // Drawing into textures of its own comes first: switching back to the window may clear it.
        if (Runtime is { } ready && _renderer is not null)
        {
            _renderer.Prepare(ready.Draw, Letterbox);
        }

        if (_message is { } message)
        {
            DrawMessage(message);
            base.Draw(gameTime);
            return;
        }

        GraphicsDevice.Clear(Color.Black);
        if (Runtime is { } runtime && _renderer is not null)
        {
            Letterbox box = Letterbox;
            long started = Stopwatch.GetTimestamp();
            _renderer.Draw(runtime.Draw, box, _options.CanvasColour);
            _stats?.AddDraw(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (_takeOver.AfterDraw() is { } line)
            {
                _log.Write(line);
            }

            if (!_drewFirstFrame)
            {
                _drewFirstFrame = true;
                PresentationParameters p = GraphicsDevice.PresentationParameters;
                _log.Write($"window: first frame drawn, {p.BackBufferWidth} x {p.BackBufferHeight}, canvas scale {box.Scale:0.###}");
            }
        }

        base.Draw(gameTime);
    }

    private void DrawMessage(MessageView message)
    {
        message.Draw(GraphicsDevice, _messageBatch ??= new SpriteBatch(GraphicsDevice));
        if (!_messageShown)
        {
            _messageShown = true;
            _log.Write($"window: message shown: {message.Heading} | {string.Join(" | ", message.Lines)}");
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if ((_drewFirstFrame || _messageShown) && !_presentedFirstFrame)
        {
            _presentedFirstFrame = true;
            using Process self = Process.GetCurrentProcess();
            _log.Write($"window: first frame presented {(DateTime.Now - self.StartTime).TotalSeconds:0.00} s after the process started");
            if (_options.Vsync)
            {
                double displayHz = DisplayRate.Of(Window.Handle);
                _pacer = new FramePacer(displayHz);
                _log.Write(displayHz > 0
                    ? $"window: frames paced at the display's {_pacer.RateHz:0.##} Hz"
                    : $"window: frames paced at {_pacer.RateHz:0.##} Hz when the display, which does not say its rate, does not hold them");
            }

            FirstFramePresented?.Invoke();
        }

        // The host's own frame loop, between two frames: the engine's update never waits.
        if (_pacer is not null)
        {
            bool wasHeld = _pacer.HeldByDisplay;
            WaitTaking(_pacer.AfterPresent(Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime.TotalSeconds));
            _pacer.FrameStarted(Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime.TotalSeconds);
            if (_pacer.HeldByDisplay != wasHeld)
            {
                _log.Write(_pacer.HeldByDisplay ? "window: the display holds the frames; the game no longer paces them" : "window: the display no longer holds the frames; the game paces them");
            }

            ReportLateFrames();
        }
    }

    /// <summary>Says so, every few seconds, when frames did not fit in the period they were paced to.</summary>
    private void ReportLateFrames()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lateReportAt == 0)
        {
            _lateReportAt = now;
            _lateAtReport = _pacer!.LateFrames;
            _framesAtReport = _pacer.Frames;
            return;
        }

        TimeSpan since = Stopwatch.GetElapsedTime(_lateReportAt, now);
        if (since < FrameStats.ReportInterval)
        {
            return;
        }

        long late = _pacer!.LateFrames - _lateAtReport;
        long frames = _pacer.Frames - _framesAtReport;
        if (late > 0)
        {
            _log.Write(string.Create(CultureInfo.InvariantCulture,
                $"window: {late} of {frames} frames in the last {since.TotalSeconds:0} s took longer than the {1000 / _pacer.RateHz:0.0} ms period: {frames / since.TotalSeconds:0.0} frames a second, not {_pacer.RateHz:0.##}"));
        }

        _lateReportAt = now;
        _lateAtReport = _pacer.LateFrames;
        _framesAtReport = _pacer.Frames;
    }

    protected override void EndRun()
    {
        _log.Write("window: the run loop has ended");
        if (_stats is not null)
        {
            _log.Write(_stats.Final());
        }

        WatchShutdown();
        base.EndRun();
    }

    /// <summary>
    /// A window that has been closed must go away: if tearing down the graphics, sound and scene
    /// hangs, the process leaves anyway, saying so, with its own exit code.
    /// </summary>
    private void WatchShutdown()
    {
        ILog log = _log;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(ShutdownGrace);
            log.Write($"window: shutting down took over {ShutdownGrace.TotalSeconds:0} s; leaving now");
            Environment.Exit(StuckShutdownExitCode);
        })
        {
            IsBackground = true,
            Name = "shutdown watchdog",
        };
        watchdog.Start();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input?.Dispose();
            _renderer?.Dispose();
            _messageBatch?.Dispose();
            _message?.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>Sleeps in short naps, taking in the system's events between them.</summary>
    private static void WaitTaking(TimeSpan wait)
    {
        long until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            double left = (until - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (left < 0.5)
            {
                return;
            }

            Thread.Sleep((int)Math.Clamp(left, 1.0, EventNapMs));
            SdlEvents.Pump();
        }
    }

    /// <summary>
    /// A few frames into a new scene its first screen's pictures have been drawn, so they are on
    /// the GPU: their decoded pixels, those of its pictures not shown yet (decoded again when
    /// shown), and the scene before are garbage, tens of megabytes that the collector would
    /// otherwise keep for a long while. One full collection then gives the memory back, once per
    /// scene; what the pictures shown later leave is given back once they stop coming. Counted in
    /// updates, so that drawing changes nothing.
    /// </summary>
    private void ReleaseLoadingGarbage(Engine.Scenes.Scene? scene)
    {
        if (scene != _drawnScene)
        {
            _drawnScene = scene;
            _framesToCollection = FramesBeforeCollection;
        }

        // Pixels still being decoded ahead would land after the letting go, and stay; those not
        // uploaded yet under a cover would be decoded again when it goes.
        FileAssetSource? files = Runtime?.Platform.Assets as FileAssetSource;
        if (_framesToCollection == 0 && (files is { IsPreparingAhead: true } || _renderer is { IsReadyingCovered: true }))
        {
            return;
        }

        if (_framesToCollection >= 0 && _framesToCollection-- == 0)
        {
            long started = Stopwatch.GetTimestamp();
            long before = Environment.WorkingSet;
            if (scene is not null && files is not null && Runtime!.Scenes.TryGet(scene.Name, out Engine.Loading.SceneDefinition shown))
            {
                files.ForgetUnshown(shown.Assets, Runtime.Scenes.LoadingInBackground?.Assets ?? []);
            }

            _lateGarbage.Collected(TextureData.DecodedBytes, MadeByScenes());
            GiveMemoryBack($"{scene?.Name} loaded", started, before);
        }
        else if (_framesToCollection < 0)
        {
            switch (_lateGarbage.AfterUpdate(TextureData.DecodedBytes, MadeByScenes()))
            {
                case LateCollection.Background:
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
                    break;
                case LateCollection.GiveBack:
                    GiveMemoryBack($"{scene?.Name} settled after its start", Stopwatch.GetTimestamp(), Environment.WorkingSet);
                    break;
            }
        }
    }

    /// <summary>What the process has allocated but for music decoding, whose steady garbage would keep any scene from ever looking settled.</summary>
    private static long MadeByScenes() => GC.GetTotalAllocatedBytes() - StreamedVoice.DecodingBytes;

    private void GiveMemoryBack(string after, long started, long residentBefore)
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GCMemoryInfo heap = GC.GetGCMemoryInfo();
        using Process self = Process.GetCurrentProcess();
        _log.Write(string.Create(CultureInfo.InvariantCulture, $"memory: {after}, collected in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms, resident {residentBefore / 1048576.0:0} MB to {Environment.WorkingSet / 1048576.0:0} MB (managed heap {heap.HeapSizeBytes / 1048576.0:0} MB, {heap.TotalCommittedBytes / 1048576.0:0} MB committed; {self.Threads.Count} threads)"));
    }

    /// <summary>
    /// The one resize path, once a frame before the update: the back buffer follows the window
    /// whoever changed its size, the player or a window manager. Without a window manager a
    /// fullscreen request leaves the window as it was; drawing for the screen's size would then be
    /// cut off.
    /// </summary>
    private void MatchBackBufferToWindow()
    {
        Rectangle client = Window.ClientBounds;
        PresentationParameters p = GraphicsDevice.PresentationParameters;
        if (client.Width <= 0 || client.Height <= 0 || (p.BackBufferWidth == client.Width && p.BackBufferHeight == client.Height))
        {
            return;
        }

        _graphics.PreferredBackBufferWidth = client.Width;
        _graphics.PreferredBackBufferHeight = client.Height;
        _graphics.ApplyChanges();
        if (!_fullscreen)
        {
            _windowedSize = new Point(client.Width, client.Height);
        }
    }

    /// <summary>
    /// In the first moments, while a window manager may still be framing it: a window that would
    /// reach past the screen's free area takes the largest size of its shape that fits, inside it.
    /// </summary>
    private void FitWindowToScreen()
    {
        if (_framesToFit <= 0 || _fullscreen)
        {
            return;
        }

        _framesToFit--;
        if (!WindowFit.TryRoom(Window.Handle, out var room, out var frame))
        {
            _framesToFit = 0;
            return;
        }

        Rectangle client = Window.ClientBounds;
        int roomWidth = room.Width - frame.Left - frame.Right;
        int roomHeight = room.Height - frame.Top - frame.Bottom;
        bool inside = client.X - frame.Left >= room.X && client.Y - frame.Top >= room.Y
            && client.Right + frame.Right <= room.X + room.Width && client.Bottom + frame.Bottom <= room.Y + room.Height;
        if (inside)
        {
            return;
        }

        (int width, int height) = WindowFit.Within(client.Width, client.Height, roomWidth, roomHeight);
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        Window.Position = new Point(room.X + frame.Left + (roomWidth - width) / 2, room.Y + frame.Top + (roomHeight - height) / 2);
        _windowedSize = new Point(width, height);
        _log.Write($"window: {client.Width} x {client.Height} does not fit the screen's {roomWidth} x {roomHeight}; now {width} x {height}");
    }

    /// <summary>
    /// Fullscreen as a borderless window over the whole display: it needs no mode switch and works
    /// the same with or without a window manager.
    /// </summary>
    private void SetFullscreen(bool fullscreen)
    {
        DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (fullscreen)
        {
            _windowedSize = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            _windowedPosition = Window.Position;
            Window.IsBorderless = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.ApplyChanges();
            Window.Position = Point.Zero;
        }
        else
        {
            Window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _graphics.ApplyChanges();
            Window.Position = _windowedPosition;
        }

        _fullscreen = fullscreen;
        _log.Write($"window: {(fullscreen ? "fullscreen" : "windowed")} {_graphics.PreferredBackBufferWidth} x {_graphics.PreferredBackBufferHeight}");
    }
}
