using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Net;

/// <summary>Fills plain records from JSON text by member name.</summary>
public static class JsonReader
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        // Records are plain public fields, matched by their exact names.
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,

        // A number sent as a string ("id": "12") is accepted: servers that hand database rows
        // straight to a JSON encoder often quote every column. A fraction, an overflow or a
        // non-numeric string in an int member still refuses the whole text.
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// Reads <paramref name="json"/> into a new <typeparamref name="T"/>. Members the text does
    /// not mention keep the defaults the record's constructor gives them; an explicit null stays
    /// null. Returns false, with <paramref name="value"/> null, for malformed text, a top-level
    /// value that is not an object, or a member of the wrong type.
    /// </summary>
    public static bool TryRead<T>(string json, [NotNullWhen(true)] out T? value)
        where T : class, new()
    {
        value = null;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, s_options);
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }

        return value is not null;
    }

    /// <summary>
    /// The same, through metadata generated at build time for the record's type (a
    /// <see cref="JsonSerializerContext"/>), which reads at once instead of spending tens of
    /// milliseconds working out the type on first use.
    /// </summary>
    public static bool TryRead<T>(string json, JsonTypeInfo<T> type, [NotNullWhen(true)] out T? value)
        where T : class
    {
        value = null;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }

        return value is not null;
    }
}
