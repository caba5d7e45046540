using Engine.Diagnostics;
using Engine.Input;
using Engine.Loading;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Behaviours;

/// <summary>
/// A component with code. The engine calls it at four moments:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the node joins a scene (when the scene opens, or at once
/// for a copy made during play), whether the node is shown or hidden.</item>
/// <item><see cref="OnFirstFrame"/> once, before the first frame in which the node is active and the
/// behaviour enabled; for a node that starts hidden, that is the frame it is first shown.</item>
/// <item><see cref="OnStep"/> every fixed step of <see cref="GameClock.FixedStepSeconds"/>.</item>
/// <item><see cref="OnFrame"/> every frame.</item>
/// </list>
/// Where these fall within a frame, and among the engine's other work, is written in <see cref="Runtime.Frame"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Enabled and on a node that is active in the tree.</summary>
    public bool IsLive => _enabled && Node is not null && !Node.IsDestroyed && Node.ActiveInTree;

    internal bool WasCreated { get; set; }

    internal bool HadFirstFrame { get; set; }

    protected Runtime Runtime => Scene?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Node?.Name}' is not in a scene.");

    protected GameClock Time => Runtime.Time;

    protected Pointer Pointer => Runtime.Pointer;

    protected Keyboard Keyboard => Runtime.Keyboard;

    protected ILog Log => Runtime.Log;

    protected IPreferences Preferences => Runtime.Preferences;

    protected INetwork Network => Runtime.Network;

    protected Randomness Random => Runtime.Random;

    protected SceneDirector Scenes => Runtime.Scenes;

    /// <summary>
    /// Starts a timed sequence. Its steps up to the first wait run at once.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait?> steps) => Runtime.StartSequence(this, steps);

    /// <summary>
    /// A timed sequence of one wait and one call. Unlike an iterator it leaves no garbage, as long as
    /// the wait and the delegate are made once and kept.
    /// </summary>
    public Sequence After(Wait wait, Action then) => Runtime.After(this, wait, then);

    /// <inheritdoc cref="After(Wait, Action)"/>
    public Sequence After(Wait wait, Action<int> then, int value) => Runtime.After(this, wait, then, value);

    public void StopAllSequences() => Runtime.StopSequencesOf(this);

    // Each moment is a fault boundary: one behaviour's exception must not end the game.
    internal void RunCreated()
    {
        WasCreated = true;
        try
        {
            OnCreated();
        }
        catch (Exception e)
        {
            Fault("creation", e);
        }
    }

    internal void RunFirstFrame()
    {
        HadFirstFrame = true;
        try
        {
            OnFirstFrame();
        }
        catch (Exception e)
        {
            Fault("first frame", e);
        }
    }

    internal void RunStep()
    {
        try
        {
            OnStep();
        }
        catch (Exception e)
        {
            Fault("fixed step", e);
        }
    }

    internal void RunFrame()
    {
        try
        {
            OnFrame();
        }
        catch (Exception e)
        {
            Fault("frame", e);
        }
    }

    /// <summary>Hands a fault of this behaviour to the host's policy, naming the object.</summary>
    internal void Fault(string call, Exception e)
    {
        // A behaviour that has just left its scene has no policy to ask: the fault goes on up.
        Faults faults = Scene?.Runtime.Faults ?? new ThrowingFaults();
        faults.Report($"{call} of {GetType().Name} on '{Node?.Name}'", e);
    }

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnStep()
    {
    }

    protected virtual void OnFrame()
    {
    }
}
