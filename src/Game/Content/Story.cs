namespace Game.Content;

/// <summary>
/// One story: its introduction (already broken into lines), its task pictures with their scores,
/// and the puzzle counts that fetching its description applies.
/// </summary>
public sealed record Story(
    StoryKind Kind,
    string Description,
    IReadOnlyList<(string Name, int Score)> Tasks,
    int PuzzleAddCount,
    int PuzzleAbstractCount);
