using Game.Content;
using Game.Scenes;

namespace Fuzz.PuzzleCut;

/// <summary>
/// A story's puzzle-cut file as the play scene reads it: refused with the file named, or a cut
/// that places one piece for each good picture, numbered 1 up, each once.
/// </summary>
public static class PuzzleCutTarget
{
    private const string Name = "puzzle-cut.json";

    public static void Run(ReadOnlySpan<byte> input)
    {
        var kind = (StoryKind)(FuzzInput.Take(ref input) % 6 + 1);
        int count = TaskCatalogue.PositiveCount(kind);
        Game.Scenes.PuzzleCut cut;
        try
        {
            cut = MainSceneBuilder.ReadPuzzleCut(FuzzInput.Utf8(input), Name, count);
        }
        catch (InvalidOperationException e)
        {
            Expect.That(e.Message.StartsWith(Name + " ", StringComparison.Ordinal), $"a refusal that does not name the file: {e.Message}");
            return;
        }

        Expect.That(cut.pieces is not null && cut.pieces.Count == count, $"a cut of {cut.pieces?.Count} pieces for {count} good pictures");
        var indices = cut.pieces!.Select(p => p?.index ?? 0).Order().ToArray();
        Expect.That(indices.SequenceEqual(Enumerable.Range(1, count)), $"pieces numbered {string.Join(",", indices)} for {count} good pictures");
    }
}
