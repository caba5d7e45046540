using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Leaderboard.Protocol;

namespace Leaderboard.Records;

/// <summary>The answer to a list request: {"records":[{"id":…,"name":"…","timeOfCompletion":"00:mm:ss"},…]}.</summary>
internal static class RecordListJson
{
    // Chinese stays as UTF-8 text; quotes, backslashes, controls and the HTML-sensitive characters
    // are still escaped, so a name cannot break out of its string wherever the JSON is shown.
    private static readonly JsonWriterOptions s_options = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static byte[] Write(IReadOnlyList<ListedRecord> records)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + records.Count * 96);
        using (var writer = new Utf8JsonWriter(buffer, s_options))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("records");
            foreach (ListedRecord record in records)
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", record.Id);
                writer.WriteString("name", record.Name);
                writer.WriteString("timeOfCompletion", CompletionTime.Format(record.Seconds));
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
