namespace Engine.Animation;

/// <summary>
/// A way out of a state: taken when every condition holds and, with <see cref="AtEnd"/>, once the
/// state's clip has played to its end.
/// </summary>
public sealed class Transition
{
    public Transition(string to, bool atEnd = false, params Condition[] when)
    {
        To = to;
        AtEnd = atEnd;
        When = when;
    }

    public string To { get; }

    public bool AtEnd { get; }

    public IReadOnlyList<Condition> When { get; }
}
