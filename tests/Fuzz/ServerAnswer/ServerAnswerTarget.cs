using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Engine.Net;
using Game.Leaderboard;
using Leaderboard.Protocol;
using Leaderboard.Records;

namespace Fuzz.ServerAnswer;

/// <summary>
/// The list answer the server writes for any stored names: it must be JSON, and both a plain JSON
/// reader and the game's own reader must get every name back exactly as stored.
/// </summary>
public static class ServerAnswerTarget
{
    public static void Run(ReadOnlySpan<byte> input)
    {
        // First bytes: the id and the seconds; the rest: names, one per 0xFF-separated run of UTF-8.
        int id = input.Length >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(input) : 1;
        input = input.Length >= 4 ? input[4..] : default;
        int seconds = FuzzInput.Take(ref input) * 14 % (CompletionTime.MaxSeconds + 1);
        var records = new List<ListedRecord>();
        foreach (Range part in input.Split((byte)0xFF))
        {
            records.Add(new ListedRecord(id, Encoding.UTF8.GetString(input[part]), seconds));
        }

        byte[] json = RecordListJson.Write(records);
        Expect.That(Utf8.IsValid(json), "the answer is UTF-8");
        using (JsonDocument document = JsonDocument.Parse(json))
        {
            JsonElement list = document.RootElement.GetProperty("records");
            Expect.Equal(records.Count, list.GetArrayLength(), "records listed");
            for (int i = 0; i < records.Count; i++)
            {
                JsonElement listed = list[i];
                Expect.Equal(records[i].Id, listed.GetProperty("id").GetInt32(), "a listed id");
                Expect.Equal(records[i].Name, listed.GetProperty("name").GetString(), "a listed name");
            }
        }

        string text = Encoding.UTF8.GetString(json);
        Expect.That(RecordsAnswer.TryRead(text, records.Count) is { Skipped: 0 }, "the game reads the answer as a list of whole records");
        Records read = RecordsAnswer.TryRead(text, records.Count)!.Value.Records;
        Expect.Equal(records.Count, read.records.Count, "records the game reads");
        for (int i = 0; i < records.Count; i++)
        {
            Expect.Equal(records[i].Name, read.records[i]!.name, "a name as the game reads it");
            Expect.Equal(CompletionTime.Format(seconds), read.records[i]!.timeOfCompletion, "a time as the game reads it");
        }
    }
}
