/*
 * Reads one body twice, with UrlEncodedForm and FormRequest and with a separate decoder kept here,
 * and reports where the two disagree. Run takes the form first, then the request, and for an add
 * goes on to CheckRecord, which also sends the record through the list answer and the game's form
 * encoding. A refusal at either step ends the run once its line is found in s_refusals; one from
 * FormRequest is also held against the decoded body. The static fields are filled once and only
 * read afterwards, so one input leaves nothing behind for the next.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Net;
using Leaderboard.Protocol;
using Leaderboard.Records;

namespace Fuzz.ServerRequest;

/// <summary>
/// A request body as the endpoint reads it: the form, then the fields' rules. A refusal must be
/// one of the documented lines and agree with the body; an accepted request must hold exactly
/// what the body says, and its name must come back unchanged from the list answer and from the
/// game's own encoding of it.
/// </summary>
public static class ServerRequestTarget
{
    /// <summary>
    /// Must stay above s_refusals: static initialisers run in the order written, and Refusals()
    /// loops over this array, which would still be null if it came second.
    /// </summary>
    private static readonly string[] s_fields =
        [FormRequest.Action, FormRequest.GameKindField, FormRequest.Time, FormRequest.Name, FormRequest.WinIdField];

    /// <summary>
    /// Holds whole lines, not prefixes, so a server message that changes by one character is
    /// reported until Refusals() has the new text.
    /// </summary>
    private static readonly HashSet<string> s_refusals = Refusals();

    public static void Run(ReadOnlySpan<byte> body)
    {
        if (!UrlEncodedForm.TryParse(body, out FormFields form, out string problem))
        {
            // Without a form there are no fields to compare, so the wording is all that is checked
            // here.
            Expect.That(s_refusals.Contains(problem), $"the form was refused with an undocumented line {Expect.Shown(problem)}");
            return;
        }

        // A form the strict reader takes is one the lenient standard decoding reads the same way.
        Dictionary<string, List<string>> plain = PlainDecoding(body);
        foreach (string field in s_fields)
        {
            // The count includes repeats while the value is the first one given: for
            // "name=a&name=b" both sides must say 2 and "a".
            int count = form.Find(field, out string? value);
            List<string> expected = plain.GetValueOrDefault(field) ?? [];
            Expect.Equal(expected.Count, count, $"times {field} is given");
            // An absent field has no expected[0], so only its count of zero is compared.
            if (count > 0)
            {
                Expect.Equal(expected[0], value, $"the value of {field}");
            }
        }

        if (!FormRequest.TryRead(form, out FormRequest request, out problem))
        {
            Expect.That(s_refusals.Contains(problem), $"the request was refused with an undocumented line {Expect.Shown(problem)}");
            // Possible only at this step, since the body has been decoded by now and the field
            // counts are known.
            CheckRefusalFits(problem, plain);
            return;
        }

        // Indexing without a check relies on the request having been accepted: an action that was
        // missing from the body would throw here.
        string action = plain[FormRequest.Action][0];
        Expect.Equal(request.IsAdd ? "add" : "get", action, "the action taken");
        // A story is its one digit, written alone: no padding, sign or trailing byte.
        string kindText = plain[FormRequest.GameKindField][0];
        Expect.Equal(kindText, request.GameKind.ToString(CultureInfo.InvariantCulture), "the story number read from its text");
        Expect.That(request.GameKind is >= GameKinds.First and <= GameKinds.Last, "the story is one of the six");
        if (request.IsAdd)
        {
            // Only an add carries a record; for a get the checks end with the action and the
            // story.
            CheckRecord(request.Record, plain);
        }
    }

    /// <summary>
    /// Checks an accepted record against the first value the body gives for each field, then
    /// against two round trips. The time and name are indexed directly, so this may be called only
    /// for an accepted add.
    /// </summary>
    private static void CheckRecord(NewRecord record, Dictionary<string, List<string>> plain)
    {
        Expect.That(record.Seconds is >= CompletionTime.MinSeconds and <= CompletionTime.MaxSeconds, $"the time {record.Seconds} s is within the times taken");
        // Comparing text with text means that a time accepted in any other spelling than the one
        // Format writes is reported, even if the seconds are right.
        Expect.Equal(plain[FormRequest.Time][0], CompletionTime.Format(record.Seconds), "the time as written back");

        string sent = plain[FormRequest.Name][0];
        string withoutOverrides = new(sent.Where(c => c is not ((>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))).ToArray());
        Expect.Equal(withoutOverrides, record.Name, "the stored name is the sent one less its directional overrides");
        // Cleaning must be stable: putting a stored name through the rules again may neither
        // refuse nor alter it, or the round trip below would fail.
        Expect.That(PlayerName.Problem(record.Name, out string again) is null && again == record.Name, "a stored name is a name the server takes unchanged");
        // Counts runes, not UTF-16 units, so an emoji stored as a surrogate pair is one character
        // although it adds 2 to Length.
        Expect.That(record.Name.EnumerateRunes().Count() <= PlayerName.MaxCharacters, "the stored name is at most 32 characters");
        Expect.That(!record.Name.Any(char.IsControl), "the stored name holds no control character");

        // The win id is optional, so its absence must show up as null and not as an empty string.
        if (plain.TryGetValue(FormRequest.WinIdField, out List<string>? winIds))
        {
            Expect.Equal(winIds[0], record.WinId, "the win id");
        }
        else
        {
            Expect.Equal(null, record.WinId, "the win id of a form without one");
        }

        // The list answer hands the name back byte for byte.
        byte[] json = RecordListJson.Write([new ListedRecord(1, record.Name, record.Seconds)]);
        using (JsonDocument document = JsonDocument.Parse(json))
        {
            JsonElement listed = document.RootElement.GetProperty("records")[0];
            Expect.Equal(record.Name, listed.GetProperty("name").GetString(), "the name in the list answer");
            Expect.Equal(CompletionTime.Format(record.Seconds), listed.GetProperty("timeOfCompletion").GetString(), "the time in the list answer");
        }

        // What the game would send for this record is read as this record again.
        string encoded = FormEncoding.Encode(
        [
            new("action", "add"),
            new("time", CompletionTime.Format(record.Seconds)),
            new("name", record.Name),
            new("tav_games_id", record.GameKind.ToString(CultureInfo.InvariantCulture)),
        ]);
        // The field names above are literals, so renaming one of FormRequest's constants makes
        // this request fail until they match again.
        Expect.That(UrlEncodedForm.TryParse(Encoding.UTF8.GetBytes(encoded), out FormFields again2, out string problem), $"the game's own form is refused: {problem}");
        Expect.That(FormRequest.TryRead(again2, out FormRequest reread, out problem), $"the game's own request is refused: {problem}");
        // The encoded form has no win id, so the id is cleared on the expected side; the other
        // parts of the record must survive.
        Expect.Equal(record with { WinId = null }, reread.Record, "the record read back from the game's form");
    }

    /// <summary>A refusal naming a missing or repeated field matches what the body holds.</summary>
    private static void CheckRefusalFits(string problem, Dictionary<string, List<string>> plain)
    {
        // Only the two lines that name a field can be checked against counts; a refusal such as
        // "name is empty" matches neither branch and passes.
        foreach (string field in s_fields)
        {
            int count = plain.GetValueOrDefault(field)?.Count ?? 0;
            if (problem == $"missing field {field}")
            {
                Expect.Equal(0, count, $"times {field} is given when it is called missing");
            }
            else if (problem == $"field {field} is given more than once")
            {
                Expect.That(count > 1, $"{field} is called repeated but is given {count} times");
            }
        }
    }

    // The standard decoding, bytes first and text after, as browsers and PHP read a form.
    private static Dictionary<string, List<string>> PlainDecoding(ReadOnlySpan<byte> body)
    {
        // Names compare by exact case, and each list keeps the body's order, which is what lets
        // callers take [0] as the first value given.
        var fields = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (Range range in body.Split((byte)'&'))
        {
            ReadOnlySpan<byte> pair = body[range];
            // Doubled, leading or trailing '&' give empty runs, which are no field: "a=1&&b=2"
            // holds two.
            if (pair.IsEmpty)
            {
                continue;
            }

            // Splits at the first '=' only, and before decoding: "name=a=b" has the value "a=b",
            // "name" alone has an empty one, and an encoded %3D or %26 stays inside its text.
            int equals = pair.IndexOf((byte)'=');
            string name = Decode(equals < 0 ? pair : pair[..equals]);
            string value = equals < 0 ? "" : Decode(pair[(equals + 1)..]);
            if (!fields.TryGetValue(name, out List<string>? values))
            {
                fields[name] = values = [];
            }

            values.Add(value);
        }

        return fields;
    }

    /// <summary>
    /// Turns '+' into a space and %XX into bytes before reading UTF-8, so "%C3%A9" becomes one
    /// character, é. Invalid UTF-8 becomes U+FFFD instead of throwing.
    /// </summary>
    private static string Decode(ReadOnlySpan<byte> text) =>
        Encoding.UTF8.GetString(System.Net.WebUtility.UrlDecodeToBytes(text.ToArray(), 0, text.Length) ?? []);

    private static HashSet<string> Refusals()
    {
        var lines = new HashSet<string>(StringComparer.Ordinal)
        {
            $"the form could not be read: it has more than {UrlEncodedForm.MaxFields} fields",
            "the form has a % that is not followed by two hex digits",
            "the form's text is not valid UTF-8",
            "unknown action; use add or get",
            $"{FormRequest.GameKindField} must be a number from {GameKinds.First} to {GameKinds.Last}",
            "time must be hh:mm:ss, at most 99:59:59, with mm and ss from 00 to 59",
            "time 00:00:00 is no finished game's",
            "name is empty",
            "name holds a control character",
            $"name is longer than {PlayerName.MaxCharacters} characters",
            "name has no character that shows",
            $"{FormRequest.WinIdField} must be {FormRequest.MinWinIdLength} to {FormRequest.MaxWinIdLength} letters, digits, '-' or '_'",
        };
        // Any field may be named in these two lines, so they are built from s_fields and a field
        // added there is covered at once.
        foreach (string field in s_fields)
        {
            lines.Add($"missing field {field}");
            lines.Add($"field {field} is given more than once");
        }

        return lines;
    }
}
