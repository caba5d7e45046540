namespace Engine.Timing;

internal sealed class WaitFor : Wait
{
    private readonly ICompletion _completion;

    public WaitFor(ICompletion completion)
    {
        _completion = completion;
    }

    internal override bool IsOver(GameClock clock, double mark) => _completion.IsDone;
}
