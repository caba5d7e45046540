using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// An animation state machine on a node. It plays the clip of its current state, moves between
/// states when their transitions' conditions hold, and fires the clips' events. A disabled machine
/// neither plays nor fires; enabling it (or showing its node again) starts it from the entry state.
/// A speed of 0 holds the pose. When an event stops the machine (speed 0, disabled, another state),
/// the events after it in that frame wait, so a pause marked in a clip is never skipped.
/// </summary>
public sealed class AnimationMachine : Component
{
    private const int MaxHopsPerFrame = 8;

    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _fired = new(StringComparer.Ordinal);
    private AnimationGraph? _graph;
    private AnimationState? _state;
    private float _time;
    private bool _fresh;
    private int _loops;
    private bool _enabled = true;

    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _bools = new Dictionary<string, bool>(StringComparer.Ordinal);

            // Sized for every trigger now: the first one fired in play would grow it then.
            _fired = new HashSet<string>(value?.Triggers.Count ?? 0, StringComparer.Ordinal);
            if (value is not null)
            {
                foreach (KeyValuePair<string, bool> b in value.Bools)
                {
                    _bools[b.Key] = b.Value;
                }
            }

            _state = null;
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled)
            {
                _state = null;
            }

            _enabled = value;
        }
    }

    /// <summary>Playback speed; 0 holds the current pose and fires nothing.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    public void SetBool(string name, bool value)
    {
        RequireParameter(name, isTrigger: false);
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void Fire(string trigger)
    {
        RequireParameter(trigger, isTrigger: true);
        _fired.Add(trigger);
    }

    public bool IsFired(string trigger) => _fired.Contains(trigger);

    internal void Tick(float dt)
    {
        if (!_enabled || _graph is null || Node is null)
        {
            return;
        }

        if (_state is null)
        {
            Enter(_graph.Entry);
        }

        for (int hop = 0; hop < MaxHopsPerFrame; hop++)
        {
            Transition? next = FindTransition();
            if (next is null)
            {
                break;
            }

            Consume(next);
            Enter(next.To);
        }

        AnimationState state = _state!;
        AnimationClip? clip = state.Clip;
        if (clip is null)
        {
            return;
        }

        float step = dt * Speed * state.Speed;
        if (step <= 0f)
        {
            Sample(clip);
            return;
        }

        float previous = _fresh ? -1f : _time;
        _fresh = false;
        float target = _time + step;
        if (clip.Loop && clip.Length > 0f)
        {
            while (target >= clip.Length)
            {
                if (!FireBetween(clip, state, previous, clip.Length, out float stoppedAt))
                {
                    _time = stoppedAt;
                    Sample(clip);
                    return;
                }

                target -= clip.Length;
                previous = -1f;
                _loops++;
            }

            if (!FireBetween(clip, state, previous, target, out float stopped))
            {
                _time = stopped;
                Sample(clip);
                return;
            }

            _time = target;
        }
        else
        {
            target = MathF.Min(target, clip.Length);
            if (!FireBetween(clip, state, previous, target, out float stopped))
            {
                _time = stopped;
                Sample(clip);
                return;
            }

            _time = target;
        }

        Sample(clip);
    }

    protected internal override void OnShown()
    {
        _state = null;
    }

    // The graph is the template's definition and is shared; the parameters are the copy's own.
    protected internal override void OnCopied(CopyMap copies)
    {
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        HashSet<string> template = _fired;
        _fired = new HashSet<string>(Math.Max(template.Count, _graph?.Triggers.Count ?? 0), StringComparer.Ordinal);
        _fired.UnionWith(template);
        _state = null;
    }

    /// <summary>Fires the events in (from, to]. False when an event stopped the machine, with the stop time.</summary>
    private bool FireBetween(AnimationClip clip, AnimationState state, float from, float to, out float stoppedAt)
    {
        IReadOnlyList<ClipEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            if (e.Time <= from || e.Time > to)
            {
                continue;
            }

            if (EventDispatch.Deliver(Node, e.Operation) == 0)
            {
                Node.Scene?.Runtime.EventUnanswered(Node, e.Operation);
            }

            if (!_enabled || Speed <= 0f || _state != state || Node.IsDestroyed || !Node.ActiveInTree)
            {
                stoppedAt = e.Time;
                return false;
            }
        }

        stoppedAt = to;
        return true;
    }

    private void Sample(AnimationClip clip)
    {
        if (_state is null || Node.IsDestroyed)
        {
            return;
        }

        float t = _time < 0f ? 0f : _time;
        IReadOnlyList<Track> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].ApplyTo(Node, t);
        }
    }

    private void Enter(string name)
    {
        _state = _graph![name];
        _time = 0f;
        _fresh = true;
        _loops = 0;
    }

    private Transition? FindTransition()
    {
        // Indexed loops: enumerating through the list interfaces would allocate every frame.
        IReadOnlyList<Transition> fromAny = _graph!.FromAnyState;
        for (int i = 0; i < fromAny.Count; i++)
        {
            Transition t = fromAny[i];
            if (t.To != _state!.Name && Holds(t))
            {
                return t;
            }
        }

        IReadOnlyList<Transition> own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                return own[i];
            }
        }

        return null;
    }

    private bool Holds(Transition t)
    {
        if (t.AtEnd)
        {
            AnimationClip? clip = _state!.Clip;
            bool ended = clip is null || (clip.Loop ? _loops > 0 : _time >= clip.Length);
            if (!ended)
            {
                return false;
            }
        }

        IReadOnlyList<Condition> when = t.When;
        for (int i = 0; i < when.Count; i++)
        {
            Condition c = when[i];
            bool ok = c.Kind switch
            {
                ConditionKind.IsTrue => GetBool(c.Parameter),
                ConditionKind.IsFalse => !GetBool(c.Parameter),
                _ => _fired.Contains(c.Parameter),
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(Transition t)
    {
        IReadOnlyList<Condition> when = t.When;
        for (int i = 0; i < when.Count; i++)
        {
            Condition c = when[i];
            if (c.Kind == ConditionKind.Triggered)
            {
                _fired.Remove(c.Parameter);
            }
        }
    }

    private void RequireParameter(string name, bool isTrigger)
    {
        if (_graph is null)
        {
            return;
        }

        bool known = isTrigger ? _graph.Triggers.Contains(name) : _graph.Bools.ContainsKey(name);
        if (!known)
        {
            throw new KeyNotFoundException($"The animation of '{Node?.Name}' has no {(isTrigger ? "trigger" : "boolean")} '{name}'.");
        }
    }
}
