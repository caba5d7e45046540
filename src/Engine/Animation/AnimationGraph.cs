namespace Engine.Animation;

/// <summary>
/// The shape of a state machine, shared by every machine made from it: its parameters, states and
/// transitions. <see cref="FromAnyState"/> transitions are tried before the current state's own.
/// </summary>
public sealed class AnimationGraph
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<Transition> _fromAny = new();

    public AnimationGraph(string entry)
    {
        Entry = entry;
    }

    public string Entry { get; }

    public IReadOnlyDictionary<string, bool> Bools => _bools;

    public IReadOnlySet<string> Triggers => _triggers;

    public IReadOnlyList<Transition> FromAnyState => _fromAny;

    public AnimationGraph Bool(string name, bool initial = false)
    {
        _bools[name] = initial;
        return this;
    }

    public AnimationGraph Trigger(string name)
    {
        _triggers.Add(name);
        return this;
    }

    public AnimationState State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimationState(name, clip, speed);
        _states[name] = state;
        return state;
    }

    public AnimationGraph FromAny(string to, params Condition[] when)
    {
        _fromAny.Add(new Transition(to, atEnd: false, when));
        return this;
    }

    internal Dictionary<string, AnimationState>.ValueCollection States => _states.Values;

    public AnimationState this[string name] =>
        _states.TryGetValue(name, out AnimationState? s) ? s : throw new KeyNotFoundException($"No state '{name}'.");
}
