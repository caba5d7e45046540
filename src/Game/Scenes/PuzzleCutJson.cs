using System.Text.Json.Serialization;

namespace Game.Scenes;

/// <summary>Reading the puzzle's cut, worked out at build time: the play scene must not stall while it opens.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(PuzzleCut))]
internal sealed partial class PuzzleCutJson : JsonSerializerContext
{
}
