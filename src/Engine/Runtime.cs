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
/// <see cref="Frame"/> once per frame with the frame's duration and then draws <see cref="Draw"/>.
/// The order of one frame is documented on <see cref="Behaviour"/>.
/// </summary>
public sealed class Runtime
{
    /// <summary>The longest frame the fixed steps catch up on; a slower frame runs slower, never spirals.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private readonly ComponentList<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _waitingForFirstFrame = new();
    private readonly ComponentList<AnimationMachine> _machines = new();
    private readonly ComponentList<ParticleEffect> _particles = new();
    private readonly ComponentList<SoundSource> _sources = new();
    private readonly ComponentList<VerticalLayout> _layouts = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<InputEvent> _input = new();
    private readonly List<InputEvent> _inputNow = new();
    private readonly FrameRenderer _renderer;
    private readonly UiInput _ui;
    private double _accumulator;

    public Runtime(PlatformServices platform)
    {
        Platform = platform;
        Assets = new AssetCache(platform.Assets);
        TextMeasurer = new TextMeasurer(platform.Fonts);
        Scenes = new SceneDirector(this);
        Pointer.Attach(p => ActiveScene?.Camera.CanvasToWorld(p) ?? p, () => Time.InFixedStep);
        Keyboard.Attach(() => Time.InFixedStep);
        _renderer = new FrameRenderer(this);
        _ui = new UiInput(this);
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

    /// <summary>Raised once a new scene has been built and created.</summary>
    public event Action<Scene>? SceneOpened;

    /// <summary>What the last frame draws.</summary>
    public DrawList Draw => _renderer.List;

    public int SequenceCount => _sequences.Count;

    // ---- input, from the host ----

    public void PointerDown(Vector2 canvas) => _input.Add(new InputEvent(InputEventKind.PointerDown, canvas, null, default));

    public void PointerUp(Vector2 canvas) => _input.Add(new InputEvent(InputEventKind.PointerUp, canvas, null, default));

    public void PointerMove(Vector2 canvas) => _input.Add(new InputEvent(InputEventKind.PointerMove, canvas, null, default));

    public void TextTyped(string text) => _input.Add(new InputEvent(InputEventKind.Text, default, text, default));

    public void KeyPressed(Key key) => _input.Add(new InputEvent(InputEventKind.Key, default, null, key));

    // ---- scenes ----

    /// <summary>Builds and opens a scene at once, replacing the current one. For hosts and tests.</summary>
    public Scene Open(SceneDefinition definition)
    {
        EndActiveScene();
        var scene = new Scene(this, definition.Index, definition.Name);
        ActiveScene = scene;
        definition.Build(scene);
        scene.Open();
        SceneOpened?.Invoke(scene);
        return scene;
    }

    public Scene Open(string nameOrIndex) =>
        Scenes.TryGet(nameOrIndex, out SceneDefinition def) ? Open(def) : throw new ArgumentException($"No scene '{nameOrIndex}'.");

    /// <summary>Ends the game: the scene's objects, sequences and sounds end.</summary>
    public void Shutdown() => EndActiveScene();

    // ---- the frame ----

    public void Frame(float delta)
    {
        if (delta < 0f || float.IsNaN(delta))
        {
            delta = 0f;
        }

        Time.BeginFrame(delta);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        DispatchInput();
        RunFirstFrames();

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

        RunFirstFrames();
        for (int i = 0, n = _behaviours.Count; i < n; i++)
        {
            Behaviour b = _behaviours[i];
            if (b.HadFirstFrame && b.IsLive && !_behaviours.IsRemoved(b))
            {
                b.RunFrame();
            }
        }

        RunFirstFrames();
        for (int i = 0, n = _machines.Count; i < n; i++)
        {
            AnimationMachine m = _machines[i];
            if (!_machines.IsRemoved(m) && m.Node.ActiveInTree)
            {
                m.Tick(delta);
            }
        }

        for (int i = 0, n = _particles.Count; i < n; i++)
        {
            ParticleEffect p = _particles[i];
            if (!_particles.IsRemoved(p) && p.Node.ActiveInTree)
            {
                p.Tick(delta, Random);
            }
        }

        ResumeSequences(endOfFrame: false);
        ResumeSequences(endOfFrame: true);
        _sequences.RemoveAll(static s => !s.IsRunning);

        ActiveScene?.RunDelayedDestroys(Time.FrameTime);
        for (int i = 0, n = _sources.Count; i < n; i++)
        {
            if (!_sources.IsRemoved(_sources[i]))
            {
                _sources[i].Tick();
            }
        }

        _ui.ReleaseHidden();
        Compact();
        SwitchSceneIfAsked();
        Layout();
        _renderer.Build();
    }

    // ---- sequences ----

    internal Sequence StartSequence(Behaviour owner, IEnumerator<Wait?> steps)
    {
        var sequence = new Sequence(owner, steps);
        if (owner.Node is null || owner.Node.IsDestroyed || !owner.Node.ActiveInTree)
        {
            // A hidden object cannot run a sequence; it ends before its first step.
            sequence.Stop();
            return sequence;
        }

        _sequences.Add(sequence);
        sequence.Advance(Time);
        return sequence;
    }

    internal void StopSequencesOf(Behaviour owner)
    {
        foreach (Sequence s in _sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    // ---- registration, called by scenes ----

    internal void Register(Component component)
    {
        switch (component)
        {
            case Behaviour b:
                _behaviours.Add(b);
                _waitingForFirstFrame.Add(b);
                break;
            case AnimationMachine m:
                _machines.Add(m);
                break;
            case ParticleEffect p:
                _particles.Add(p);
                break;
            case SoundSource s:
                _sources.Add(s);
                break;
            case VerticalLayout l:
                _layouts.Add(l);
                break;
        }

        _renderer.Register(component);
        _ui.Register(component);
    }

    internal void Unregister(Component component)
    {
        switch (component)
        {
            case Behaviour b:
                _behaviours.MarkRemoved(b);
                _waitingForFirstFrame.Remove(b);
                StopSequencesOf(b);
                break;
            case AnimationMachine m:
                _machines.MarkRemoved(m);
                break;
            case ParticleEffect p:
                _particles.MarkRemoved(p);
                break;
            case SoundSource s:
                _sources.MarkRemoved(s);
                break;
            case VerticalLayout l:
                _layouts.MarkRemoved(l);
                break;
        }

        _renderer.Unregister(component);
        _ui.Unregister(component);
    }

    /// <summary>A node left the active tree: the sequences of its behaviours end.</summary>
    internal void NodeHidden(Node node)
    {
        foreach (Sequence s in _sequences)
        {
            if (s.Owner.Node == node)
            {
                s.Stop();
            }
        }

        _ui.NodeHidden(node);
    }

    /// <summary>An animation event that no behaviour on its node answers: a fault of the scene's wiring.</summary>
    internal void EventUnanswered(Node node, string operation) =>
        Faults.Report($"animation event '{operation}' on '{node.Name}' reached no behaviour");

    internal long SortKeyOf(Sprite sprite) => ((long)Layers.IndexOf(sprite.Layer) << 32) + sprite.Order;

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
                case InputEventKind.Text:
                    _ui.Text(e.Text!);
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

    private void ResumeSequences(bool endOfFrame)
    {
        for (int i = 0, n = _sequences.Count; i < n; i++)
        {
            Sequence s = _sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }

            Node? owner = s.Owner.Node;
            if (owner is null || owner.IsDestroyed || !owner.ActiveInTree)
            {
                s.Stop();
                continue;
            }

            bool ready = endOfFrame ? s.WaitsForEndOfFrame : s.ReadyInFrame(Time);
            if (ready)
            {
                s.Advance(Time);
            }
        }
    }

    private void Compact()
    {
        _behaviours.Compact();
        _machines.Compact();
        _particles.Compact();
        _sources.Compact();
        _layouts.Compact();
        _renderer.Compact();
        _ui.Compact();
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

        foreach (Sequence s in _sequences)
        {
            s.Stop();
        }

        _sequences.Clear();
        old.End();
        _behaviours.Clear();
        _waitingForFirstFrame.Clear();
        _machines.Clear();
        _particles.Clear();
        _sources.Clear();
        _layouts.Clear();
        _renderer.Clear();
        _ui.Clear();
        Pointer.Clear();
        Keyboard.Clear();
        Scenes.Requested = null;
        ActiveScene = null;
    }
}
