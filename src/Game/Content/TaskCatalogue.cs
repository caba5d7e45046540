namespace Game.Content;

/// <summary>The stories' task pictures, in catalogue order: positive scores first.</summary>
public static class TaskCatalogue
{
    public static bool IsKnown(StoryKind kind) => Stories.For(kind) is not null;

    /// <summary>The kind's table; empty for a value outside 1 to 6.</summary>
    public static IReadOnlyList<(string Name, int Score)> Table(StoryKind kind) => Stories.For(kind)?.Tasks ?? [];

    public static int Count(StoryKind kind) => Table(kind).Count;

    /// <summary>The good pictures, which lead every table: one puzzle piece each.</summary>
    public static int PositiveCount(StoryKind kind) => Table(kind).Count(entry => entry.Score > 0);
}
