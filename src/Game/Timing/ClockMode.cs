namespace Game.Timing;

/// <summary>The two ways of keeping time; which one runs depends on the start operation called.</summary>
public enum ClockMode
{
    Counter = 0,
    Select = 1,
}
