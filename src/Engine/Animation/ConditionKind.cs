namespace Engine.Animation;

public enum ConditionKind
{
    IsTrue,
    IsFalse,

    /// <summary>A trigger that has been fired; taking the transition uses it up.</summary>
    Triggered,
}
