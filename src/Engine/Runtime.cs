using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Behaviours;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Input;
using Engine.Loading;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Engine.Text;
using Engine.Timing;
using Engine.Ui;

namespace Engine;

/// <summary>
/// The engine: one active scene, the clock, input, and the services of the platform. A host calls
/// <see cref="Frame"/> once per frame with the frame's duration and then draws <see cref="Draw"/>;
/// <see cref="Frame"/> is where the order of one frame is written.
/// </summary>
public sealed class Runtime
{
    /// <summary>The longest frame the fixed steps catch up on; a slower frame runs slower, never spirals.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private readonly ComponentRegistry _components = new();
    private readonly ComponentList<Behaviour> _behaviours;
    private readonly List<Behaviour> _waitingForFirstFrame = new();
    private readonly ComponentList<AnimationMachine> _machines;
    private readonly ComponentList<ParticleEffect> _particles;
    private readonly ComponentList<SoundSource> _sources;
    private readonly ComponentList<VerticalLayout> _layouts;
    private readonly SequenceRunner _sequences = new();
    // Room for a frame's presses, moves and keys, so that the first tap of a game grows no list.
    private const int InputEventsReady = 32;

    private readonly List<InputEvent> _input = new(InputEventsReady);
    private readonly List<InputEvent> _inputNow = new(InputEventsReady);
    private readonly DrawListBuilder _drawList;
    private readonly UiInput _ui;
    private double _accumulator;

    // Bumped by every frame and scene change; the draw list is built when read after one.
    private long _version;
    private long _drawnVersion = -1;

    public Runtime(PlatformServices platform)
    {
        Platform = platform;
        Assets = new AssetCache(platform.Assets);
        TextMeasurer = new TextMeasurer(platform.Fonts);
        Scenes = new SceneDirector(this);
        Pointer.Attach(p => ActiveScene?.Camera.CanvasToWorld(p) ?? p, () => Time.InFixedStep);
        Keyboard.Attach(() => Time.InFixedStep);
        _behaviours = _components.Of<Behaviour>();
        _machines = _components.Of<AnimationMachine>();
        _particles = _components.Of<ParticleEffect>();
        _sources = _components.Of<SoundSource>();
        _layouts = _components.Of<VerticalLayout>();
        var canvases = new CanvasOrder(_components.Of<Canvas>());
        _drawList = new DrawListBuilder(this, _components, canvases);
        _ui = new UiInput(canvases);
    }

    public PlatformServices Platform { get; }

    public GameClock Time { get; } = new();

    public Pointer Pointer { get; } = new();

    public Keyboard Keyboard { get; } = new();

    public ILog Log => Platform.Log;

    /// <summary>Where faults of the game's code go: logged once on the desktop, thrown in tests.</summary>
    public Faults Faults => Platform.Faults;

    public IAudioOutput Audio => Platform.Audio;

    public IPreferences Preferences => Platform.Preferences;

    public INetwork Network => Platform.Network;

    public Randomness Random => Platform.Random;

    public AssetCache Assets { get; }

    public ITextMeasurer TextMeasurer { get; }

    public IFontMetrics Fonts => Platform.Fonts;

    public SceneDirector Scenes { get; }

    public SortingLayers Layers { get; } = new();

    public Scene? ActiveScene { get; private set; }

    /// <summary>The text field that has the keyboard, if any.</summary>
    public TextField? FocusedField => _ui.Focused;

    /// <summary>Gives a shown field the keyboard, as a tap on it would: a screen whose one task is typing opens ready for it.</summary>
    public void Focus(TextField field)
    {
        if (!field.Interactable || field.Node is not { IsDestroyed: false, ActiveInTree: true })
        {
            throw new InvalidOperationException($"The field '{field.Node?.Name}' is not shown and cannot take the keyboard.");
        }

        _ui.Focus(field);
    }

    /// <summary>The button that Enter would click, while the keyboard's highlight is shown.</summary>
    public Button? HighlightedButton => _ui.Highlighted;

    /// <summary>
    /// Where on the canvas a field takes typed text now, or null when none does: the host turns
    /// its text input (and so the input method) on only then, and opens the candidates there.
    /// </summary>
    public RectF? TextInputArea => _ui.Typing()?.Node.Get<UiRect>()?.CanvasRect;

    /// <summary>Raised once a new scene has been built and created.</summary>
    public event Action<Scene>? SceneOpened;

    /// <summary>
    /// What the last frame draws, built when first asked for after it: a host that draws nothing
    /// (a test, a headless game) pays nothing for it.
    /// </summary>
    public DrawList Draw
    {
        get
        {
            if (_drawnVersion != _version)
            {
                _drawnVersion = _version;
                _drawList.Build();
            }

            return _drawList.List;
        }
    }

    public int SequenceCount => _sequences.Count;

    // ---- input, from the host ----

    public void PointerDown(Vector2 canvas) => _input.Add(new InputEvent(InputEventKind.PointerDown, canvas, null, default));

    public void PointerUp(Vector2 canvas) => _input.Add(new InputEvent(InputEventKind.PointerUp, canvas, null, default));

    public void PointerMove(Vector2 canvas) => _input.Add(new InputEvent(InputEventKind.PointerMove, canvas, null, default));

    /// <summary>The wheel turned by <paramref name="notches"/> where the pointer is; away from the user is positive.</summary>
    public void PointerWheel(float notches) => _input.Add(new InputEvent(InputEventKind.Wheel, new Vector2(0f, notches), null, default));

    public void TextTyped(string text) => _input.Add(new InputEvent(InputEventKind.Text, default, text, default));

    public void KeyPressed(Key key) => _input.Add(new InputEvent(InputEventKind.Key, default, null, key));

    /// <summary>An input method's composition so far, with its caret as a char index; "" when it ends.</summary>
    public void Composing(string text, int caret) => _input.Add(new InputEvent(InputEventKind.Composition, default, text, default, caret));

    /// <summary>Clipboard text for the focused field.</summary>
    public void Paste(string text) => _input.Add(new InputEvent(InputEventKind.Paste, default, text, default));

    /// <summary>Clipboard text for the field at a canvas position, which takes the focus.</summary>
    public void PasteAt(Vector2 canvas, string text) => _input.Add(new InputEvent(InputEventKind.PasteAt, canvas, text, default));

    // ---- scenes ----

    /// <summary>Builds and opens a scene at once, replacing the current one. For hosts and tests.</summary>
    public Scene Open(SceneDefinition definition)
    {
        EndActiveScene();
        var scene = new Scene(this, definition.Index, definition.Name);
        ActiveScene = scene;
        _version++;
        definition.Build(scene);
        scene.Open();
        SceneOpened?.Invoke(scene);
        return scene;
    }

    public Scene Open(string nameOrIndex) =>
        Scenes.TryGet(nameOrIndex, out SceneDefinition def) ? Open(def) : throw new ArgumentException($"No scene '{nameOrIndex}'.");

    /// <summary>Ends the game: the scene's objects, sequences and sounds end.</summary>
    public void Shutdown() => EndActiveScene();

    /// <summary>Raised when the game asks to end, as a quit button does; the host closes its window.</summary>
    public event Action? QuitAsked;

    /// <summary>Asks the host to end the game after this frame; a host that cannot is a fault of the wiring.</summary>
    public void AskToQuit()
    {
        Action quit = QuitAsked ?? throw new InvalidOperationException("Nothing answers a request to quit: the host has not wired it.");
        Log.Write("game: quit asked for");
        quit();
    }

    // ---- the frame ----

    /// <summary>
    /// One frame, in the order written here and nowhere else. Pending first-frame calls come before
    /// the fixed steps, at the start of each fixed step, before the frame updates and before the
    /// animations. Components added during a phase are not visited by that phase; removed ones are
    /// skipped at once and dropped once a frame, after the sound ticks.
    /// </summary>
    public void Frame(float delta)
    {
        if (delta < 0f || float.IsNaN(delta))
        {
            delta = 0f;
        }

        Time.BeginFrame(delta);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();

        // Presses, releases, keys and text in the order they came: to the UI first, then to the pointer and keyboard.
        DispatchInput();
        RunFirstFrames();
        RunFixedSteps(delta);
        RunFirstFrames();
        RunFrameUpdates();
        RunFirstFrames();
        TickAnimations(delta);
        TickParticles(delta);
        _sequences.ResumeDue(Time);
        _sequences.ResumeAtEndOfFrame(Time);
        ActiveScene?.RunDelayedDestroys(Time.FrameTime);
        TickSoundSources();

        // A press or focus whose control is still hidden is let go.
        _ui.ReleaseHidden();
        _components.Compact();
        SwitchSceneIfAsked();
        Layout();
        _ui.Refresh();

        // The draw list is built when the host first asks for it after this.
        _version++;
    }

    private void RunFixedSteps(float delta)
    {
        _accumulator += Math.Min(delta, MaxFrameSeconds);
        while (_accumulator + 1e-7 >= GameClock.FixedStepSeconds)
        {
            _accumulator -= GameClock.FixedStepSeconds;
            Time.BeginFixedStep();
            Pointer.BeginFixedStep();
            Keyboard.BeginFixedStep();
            RunFirstFrames();
            for (int i = 0, n = _behaviours.Count; i < n; i++)
            {
                Behaviour b = _behaviours[i];
                if (b.HadFirstFrame && b.IsLive && !_behaviours.IsRemoved(b))
                {
                    b.RunStep();
                }
            }

            Keyboard.EndFixedStep();
            Pointer.EndFixedStep();
            Time.EndFixedStep();
        }
    }

    private void RunFrameUpdates()
    {
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            Behaviour b = _behaviours[i];
            if (b.HadFirstFrame && b.IsLive && !_behaviours.IsRemoved(b))
            {
                b.RunFrame();
            }
        }
    }

    private void TickAnimations(float delta)
    {
        for (int i = 0, n = _machines.Count; i < n; i++)
        {
            AnimationMachine m = _machines[i];
            if (!_machines.IsRemoved(m) && m.Node.ActiveInTree)
            {
                m.Tick(delta);
            }
        }
    }

    private void TickParticles(float delta)
    {
        for (int i = 0, n = _particles.Count; i < n; i++)
        {
            ParticleEffect p = _particles[i];
            if (!_particles.IsRemoved(p) && p.Node.ActiveInTree)
            {
                p.Tick(delta, Random);
            }
        }
    }

    private void TickSoundSources()
    {
        for (int i = 0, n = _sources.Count; i < n; i++)
        {
            if (!_sources.IsRemoved(_sources[i]))
            {
                _sources[i].Tick();
            }
        }
    }

    // ---- sequences ----

    internal Sequence StartSequence(Behaviour owner, IEnumerator<Wait?> steps) => _sequences.Start(owner, steps, Time);

    internal Sequence After(Behaviour owner, Wait wait, Action call) => _sequences.After(owner, wait, call, Time);

    internal Sequence After(Behaviour owner, Wait wait, Action<int> call, int value) => _sequences.After(owner, wait, call, value, Time);

    internal void StopSequencesOf(Behaviour owner) => _sequences.StopOwnedBy(owner);

    // ---- registration, called by scenes ----

    internal void Register(Component component)
    {
        _components.Add(component);
        if (component is Behaviour b)
        {
            _waitingForFirstFrame.Add(b);
        }

        // The events a clip calls are bound when its machine and the behaviours meet, not at the first event in play.
        if (component is AnimationMachine { Graph: { } graph })
        {
            EventDispatch.Bind(component.Node, graph);
        }
        else if (component is Behaviour && component.Node.Get<AnimationMachine>() is { Graph: { } nodeGraph })
        {
            EventDispatch.Bind(component.Node, nodeGraph);
        }
    }

    internal void Unregister(Component component)
    {
        _components.MarkRemoved(component);
        if (component is Behaviour b)
        {
            _waitingForFirstFrame.Remove(b);
            _sequences.StopOwnedBy(b);
        }

        _ui.Forget(component);
    }

    /// <summary>A node left the active tree: the sequences of its behaviours end.</summary>
    internal void NodeHidden(Node node)
    {
        _sequences.StopOn(node);
        _ui.NodeHidden(node);
    }

    /// <summary>An animation event that no behaviour on its node answers: a fault of the scene's wiring.</summary>
    internal void EventUnanswered(Node node, string operation) =>
        Faults.Report($"animation event '{operation}' on '{node.Name}' reached no behaviour");

    internal long SortKeyOf(Sprite sprite)
    {
        if (!ReferenceEquals(sprite.LayerLookedUp, sprite.Layer) || sprite.LayerVersion != Layers.Version)
        {
            sprite.LayerIndex = Layers.IndexOf(sprite.Layer);
            sprite.LayerLookedUp = sprite.Layer;
            sprite.LayerVersion = Layers.Version;
        }

        return ((long)sprite.LayerIndex << 32) + sprite.Order;
    }

    internal void Prepare(SceneLoad load)
    {
        IAssetSource source = Platform.Assets;
        foreach (string path in load.Scene.Assets)
        {
            Platform.Work.Run(() =>
            {
                try
                {
                    source.Prepare(path);
                    load.AssetPrepared();
                }
                catch (Exception e)
                {
                    load.AssetFailed($"{path}: {e.Message}");
                }
            });
        }
    }

    private void DispatchInput()
    {
        // Handlers may queue more input (tests do); take this frame's events first.
        _inputNow.Clear();
        _inputNow.AddRange(_input);
        _input.Clear();
        foreach (InputEvent e in _inputNow)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    Pointer.Down(e.Position, _ui.PointerDown(e.Position));
                    break;
                case InputEventKind.PointerUp:
                    Pointer.Up(e.Position);
                    _ui.PointerUp(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    Pointer.Moved(e.Position);
                    _ui.PointerMove(e.Position);
                    break;
                case InputEventKind.Wheel:
                    _ui.Wheel(Pointer.Position, e.Position.Y);
                    break;
                case InputEventKind.Text:
                    _ui.Text(e.Text!);
                    break;
                case InputEventKind.Composition:
                    _ui.Compose(e.Text!, e.Caret);
                    break;
                case InputEventKind.Paste:
                    _ui.Paste(e.Text!);
                    break;
                case InputEventKind.PasteAt:
                    _ui.PasteAt(e.Position, e.Text!);
                    break;
                case InputEventKind.Key:
                    if (!_ui.Key(e.Key))
                    {
                        Keyboard.Down(e.Key);
                    }

                    break;
            }
        }
    }

    private void RunFirstFrames()
    {
        // A first-frame call may create objects that need their own first frame before this phase.
        for (int pass = 0; pass < 64 && _waitingForFirstFrame.Count > 0; pass++)
        {
            bool any = false;
            for (int i = 0; i < _waitingForFirstFrame.Count; i++)
            {
                Behaviour b = _waitingForFirstFrame[i];
                if (b.IsLive && b.WasCreated)
                {
                    _waitingForFirstFrame.RemoveAt(i);
                    i--;
                    any = true;
                    b.RunFirstFrame();
                }
            }

            if (!any)
            {
                break;
            }
        }
    }

    private void Layout()
    {
        for (int i = 0, n = _layouts.Count; i < n; i++)
        {
            VerticalLayout l = _layouts[i];
            if (l.Node.ActiveInTree)
            {
                l.Arrange();
            }
        }
    }

    private void SwitchSceneIfAsked()
    {
        SceneLoad? background = Scenes.Background;
        if (background is not null && background.AssetsReady)
        {
            Scenes.Background = null;
            if (background.Failure is { } failure)
            {
                Log.Write($"scene {background.Scene.Name}: an asset failed to load ({failure})");
            }

            Open(background.Scene);
            background.MarkDone();
            return;
        }

        SceneDefinition? requested = Scenes.Requested;
        if (requested is not null)
        {
            Scenes.Requested = null;
            Open(requested);
        }
    }

    private void EndActiveScene()
    {
        Scene? old = ActiveScene;
        if (old is null)
        {
            return;
        }

        _sequences.StopAll();
        old.End();
        _components.Clear();
        _waitingForFirstFrame.Clear();
        _drawList.List.Clear();
        _ui.Clear();
        Pointer.Clear();
        Keyboard.Clear();
        Scenes.Requested = null;
        ActiveScene = null;
    }
}
