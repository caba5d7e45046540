namespace Engine.Timing;

internal sealed class WaitEndOfFrame : Wait
{
    internal override bool IsOver(GameClock clock, double mark) => true;
}
