namespace Engine.Animation;

public sealed class AnimationState
{
    private readonly List<Transition> _transitions = new();

    public AnimationState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public IReadOnlyList<Transition> Transitions => _transitions;

    public AnimationState To(string state, params Condition[] when)
    {
        _transitions.Add(new Transition(state, atEnd: false, when));
        return this;
    }

    public AnimationState ToAtEnd(string state, params Condition[] when)
    {
        _transitions.Add(new Transition(state, atEnd: true, when));
        return this;
    }
}
