namespace Engine.Timing;

internal sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    internal override bool IsOver(GameClock clock, double mark) => _condition();
}
