using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Fuzz.Preferences;

/// <summary>
/// The preferences file: whatever it holds, the game starts with the values a plain reading of
/// its key=value lines gives, or with none when a line is not one; and whatever the game then
/// writes, under any key, is read back equal.
/// </summary>
public static class PreferencesTarget
{
    private static readonly UTF8Encoding s_strict = new(false, true);

    public static void Run(ReadOnlySpan<byte> input)
    {
        // The first line is the key the game writes next; the rest is the file as found.
        int newline = input.IndexOf((byte)'\n');
        string newKey = newline < 0 ? "" : FuzzInput.Utf8(input[..newline]);
        ReadOnlySpan<byte> file = newline < 0 ? input : input[(newline + 1)..];
        string path = Path.Combine(ScratchFolder.Path, "preferences");
        File.WriteAllBytes(path, file.ToArray());

        var preferences = new FilePreferences(path, new QuietLog());
        Dictionary<string, int>? expected = PlainReading(file);
        foreach ((string key, int value) in expected ?? [])
        {
            Expect.Equal(value, preferences.GetInt(key, ~value), $"the value of {Expect.Shown(key)}");
        }

        int written = newKey.Length;
        preferences.SetInt(newKey, written);
        Dictionary<string, int> kept = expected ?? new(StringComparer.Ordinal);
        kept[newKey] = written;

        var reread = new FilePreferences(path, new QuietLog());
        foreach ((string key, int value) in kept)
        {
            Expect.Equal(value, reread.GetInt(key, ~value), $"the value of {Expect.Shown(key)} read back after a write");
        }
    }

    /// <summary>The values of a well-formed file, or null for a damaged one (which starts empty).</summary>
    private static Dictionary<string, int>? PlainReading(ReadOnlySpan<byte> file)
    {
        if (file.StartsWith(Encoding.UTF8.Preamble))
        {
            file = file[Encoding.UTF8.Preamble.Length..];
        }

        string text;
        try
        {
            text = s_strict.GetString(file);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0)
            {
                continue;
            }

            int equals = line.IndexOf('=');
            if (equals < 0 || Unescaped(line[..equals]) is not { } key || !int.TryParse(line[(equals + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return null;
            }

            values[key] = value;
        }

        return values;
    }

    private static string? Unescaped(string key)
    {
        var builder = new StringBuilder();
        for (int i = 0; i < key.Length; i++)
        {
            if (key[i] != '%')
            {
                builder.Append(key[i]);
                continue;
            }

            if (i + 2 >= key.Length)
            {
                return null;
            }

            string code = key.Substring(i + 1, 2).ToUpperInvariant();
            char? c = code switch { "25" => '%', "3D" => '=', "0D" => '\r', "0A" => '\n', _ => null };
            if (c is null)
            {
                return null;
            }

            builder.Append(c.Value);
            i += 2;
        }

        return builder.ToString();
    }
}
