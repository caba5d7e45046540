namespace Engine.Animation;

public readonly record struct Condition(string Parameter, ConditionKind Kind)
{
    public static Condition True(string parameter) => new(parameter, ConditionKind.IsTrue);

    public static Condition False(string parameter) => new(parameter, ConditionKind.IsFalse);

    public static Condition Trigger(string parameter) => new(parameter, ConditionKind.Triggered);
}
