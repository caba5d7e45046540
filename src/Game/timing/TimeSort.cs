namespace Game.Timing;

/// <summary>The two ways of keeping time; which one runs depends on the start operation called.</summary>
public enum TimeSort
{
    Counter = 0,
    Select = 1,
}
