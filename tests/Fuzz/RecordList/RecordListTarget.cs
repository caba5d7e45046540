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
        if (body is null || RecordsAnswer.TryRead(body, LeaderboardRequest.MaxRecords) is not { } answer)
        {
            return;
        }

        Records read = answer.Records;
        Expect.That(read.records.Count <= LeaderboardRequest.MaxRecords, $"{read.records.Count} records kept, over {LeaderboardRequest.MaxRecords}");

        // What the game took, a plain JSON reader must see the same way: the records kept are, in
        // order, objects of the list whose name and time are text; the others are left out.
        using JsonDocument document = JsonDocument.Parse(body);
        if (!document.RootElement.TryGetProperty("records", out JsonElement list))
        {
            Expect.Equal(0, read.records.Count, "records read from an answer without a list");
            return;
        }

        int next = 0;
        foreach (JsonElement element in list.EnumerateArray())
        {
            if (next == read.records.Count)
            {
                break;
            }

            if (element.ValueKind != JsonValueKind.Object
                || !IsText(element, "name", read.records[next]!.name)
                || !IsText(element, "timeOfCompletion", read.records[next]!.timeOfCompletion))
            {
                continue;
            }

            next++;
        }

        Expect.Equal(read.records.Count, next, "records kept that the list holds in that order");
    }

    private static bool IsText(JsonElement record, string name, string? read)
    {
        string? last = null;
        foreach (JsonProperty property in record.EnumerateObject())
        {
            if (property.NameEquals(name))
            {
                last = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
            }
        }

        return last is not null && last == read;
    }
}
