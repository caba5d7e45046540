using System.Text.Json.Serialization;

namespace Game.Leaderboard;

/// <summary>Reading the record list, worked out at build time so the first list shows at once.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(Records))]
internal sealed partial class RecordsJson : JsonSerializerContext
{
}
