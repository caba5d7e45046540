using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game.Leaderboard;

/// <summary>
/// Reads the list answer, {"records":[{"id":…,"name":"…","timeOfCompletion":"…"},…]}, record by
/// record: one of the wrong shape (a name that is a number, a time left out) is skipped and the
/// rest are listed. Only an answer that is not such an object at all is unreadable.
/// </summary>
public static class RecordsAnswer
{
    private const string RecordsMember = "records";
    private const string IdMember = "id";
    private const string NameMember = "name";
    private const string TimeMember = "timeOfCompletion";

    private static readonly JsonWriterOptions s_logWriting = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public readonly record struct Read(Records Records, int Skipped, string Logged);

    /// <summary>
    /// The records in the answer's order, at most <paramref name="maxRecords"/>, and the answer as
    /// the log may show it: every name cut short. Null when the text is not the list object.
    /// </summary>
    public static Read? TryRead(string body, int maxRecords)
    {
        if (string.IsNullOrEmpty(body))
        {
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var records = new Records();
            int skipped = 0;

            // As before: an object without the member is a list of none; one whose member is not a list is no answer.
            if (Last(root, RecordsMember) is { } list)
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    return null;
                }

                foreach (JsonElement element in list.EnumerateArray())
                {
                    if (records.records.Count == maxRecords)
                    {
                        break;
                    }

                    if (RecordOf(element) is { } record)
                    {
                        records.records.Add(record);
                    }
                    else
                    {
                        skipped++;
                    }
                }
            }

            return new Read(records, skipped, WithNamesCut(root));
        }
    }

    private static Record? RecordOf(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || Last(element, NameMember) is not { ValueKind: JsonValueKind.String } name
            || Last(element, TimeMember) is not { ValueKind: JsonValueKind.String } time)
        {
            return null;
        }

        int id = 0;
        if (Last(element, IdMember) is { } given && !TryId(given, out id))
        {
            return null;
        }

        return new Record { id = id, name = name.GetString()!, timeOfCompletion = time.GetString()! };
    }

    // Servers that hand rows straight to a JSON encoder often quote every column: "12" is an id too.
    private static bool TryId(JsonElement value, out int id)
    {
        id = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetInt32(out id),
            JsonValueKind.String => int.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id),
            _ => false,
        };
    }

    // A member named twice counts by its last value, as a reader filling records by name would.
    private static JsonElement? Last(JsonElement element, string name)
    {
        JsonElement? found = null;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (property.NameEquals(name))
            {
                found = property.Value;
            }
        }

        return found;
    }

    private static string WithNamesCut(JsonElement root)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_logWriting))
        {
            writer.WriteStartObject();
            foreach (JsonProperty member in root.EnumerateObject())
            {
                if (!member.NameEquals(RecordsMember) || member.Value.ValueKind != JsonValueKind.Array)
                {
                    member.WriteTo(writer);
                    continue;
                }

                writer.WriteStartArray(member.Name);
                foreach (JsonElement element in member.Value.EnumerateArray())
                {
                    WriteWithNameCut(writer, element);
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteWithNameCut(Utf8JsonWriter writer, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            element.WriteTo(writer);
            return;
        }

        writer.WriteStartObject();
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (property.NameEquals(NameMember) && property.Value.ValueKind == JsonValueKind.String)
            {
                writer.WriteString(property.Name, LoggedName.Of(property.Value.GetString()!));
            }
            else
            {
                property.WriteTo(writer);
            }
        }

        writer.WriteEndObject();
    }
}
