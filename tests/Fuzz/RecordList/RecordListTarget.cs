using System.Text.Json;
using Engine.Net;
using Game.Leaderboard;

namespace Fuzz.RecordList;

/// <summary>
/// The list answer as the game reads it: within its cap, decoded, read as records and cut to the
/// most a list holds. Every name and time the game shows is the one the answer's JSON holds.
/// </summary>
public static class RecordListTarget
{
    public static void Run(ReadOnlySpan<byte> input)
    {
        string? body = CappedAnswer.Read(input, LeaderboardRequest.ListAnswerBytes, HttpNetwork.ReadCappedAsync, HttpNetwork.DecodeBody);
        if (body is null || ListControl.ReadAnswer(body) is not { } read)
        {
            return;
        }

        Expect.That(read.records.Count <= LeaderboardRequest.MaxRecords, $"{read.records.Count} records kept, over {LeaderboardRequest.MaxRecords}");

        // What the game took, a plain JSON reader must see the same way.
        using JsonDocument document = JsonDocument.Parse(body);
        if (!document.RootElement.TryGetProperty("records", out JsonElement list))
        {
            Expect.Equal(0, read.records.Count, "records read from an answer without a list");
            return;
        }

        for (int i = 0; i < read.records.Count; i++)
        {
            Record? record = read.records[i];
            JsonElement element = list[i];
            if (record is null)
            {
                Expect.Equal(JsonValueKind.Null, element.ValueKind, "a record read as null");
                continue;
            }

            Expect.That(element.ValueKind == JsonValueKind.Object, "a record read from something not an object");
            Same(element, "name", record.name);
            Same(element, "timeOfCompletion", record.timeOfCompletion);
            string shown = RecordRows.ShownTime(record.timeOfCompletion ?? "");
            Expect.That(shown == record.timeOfCompletion || "00:" + shown == record.timeOfCompletion, "the time shown is the time sent, less its hours");
        }
    }

    // A member the answer gives as text is read as that text; one it leaves out or gives as null, as the record's own.
    private static void Same(JsonElement record, string name, string? read)
    {
        if (record.TryGetProperty(name, out JsonElement member) && member.ValueKind == JsonValueKind.String)
        {
            Expect.Equal(member.GetString(), read, $"the {name} as the game reads it");
        }
    }
}
