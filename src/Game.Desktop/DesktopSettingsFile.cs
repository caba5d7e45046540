using System.Text.Json;

namespace Game.Desktop;

/// <summary>
/// Reads settings.json as a person writes it by hand: keys in any case, comments and trailing
/// commas allowed. What cannot be read is refused with the file and the line, never ignored: an
/// ignored leaderboard setting would send a classroom's records to the computer's own list.
/// </summary>
public static class DesktopSettingsFile
{
    public const string LeaderboardKey = "leaderboard";

    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The settings in <paramref name="path"/>; empty settings when there is no file.</summary>
    public static bool TryRead(string path, out DesktopSettings settings, out string error)
    {
        settings = new DesktopSettings();
        error = "";
        if (!File.Exists(path))
        {
            return true;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} cannot be read: {e.Message}";
            return false;
        }

        return TryParse(text, path, out settings, out error);
    }

    public static bool TryParse(string text, string path, out DesktopSettings settings, out string error)
    {
        settings = new DesktopSettings();
        error = "";
        try
        {
            // A byte-order mark, as Windows editors write one, is no part of the settings.
            using JsonDocument document = JsonDocument.Parse(text.TrimStart('\uFEFF'), s_options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{path} holds no settings object; write {{\"{LeaderboardKey}\": \"HOST:PORT\"}}";
                return false;
            }

            bool seen = false;
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!property.Name.Equals(LeaderboardKey, StringComparison.OrdinalIgnoreCase))
                {
                    error = $"{path} has a setting '{property.Name}' that the game does not know; the one it knows is \"{LeaderboardKey}\"";
                    return false;
                }

                if (seen)
                {
                    error = $"{path} sets \"{LeaderboardKey}\" twice";
                    return false;
                }

                seen = true;
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        settings.leaderboard = property.Value.GetString();
                        break;
                    case JsonValueKind.Null:
                        break;
                    default:
                        error = $"{path}: \"{property.Name}\" is {property.Value.ValueKind.ToString().ToLowerInvariant()}, not text such as \"192.168.1.20:5080\"";
                        return false;
                }
            }

            return true;
        }
        catch (JsonException e)
        {
            error = $"{path} line {e.LineNumber + 1}: {Reason(e.Message)}";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Valid JSON that is no text: a \u escape of half a surrogate pair, in a key or a value.
            error = $"{path} holds a \\u escape that is half a character";
            return false;
        }
    }

    // The reader's message without its own "Path: … | LineNumber: …" tail, which the line number replaces.
    private static string Reason(string message)
    {
        int tail = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        string reason = tail > 0 ? message[..tail] : message;
        int path = reason.IndexOf(" Path:", StringComparison.Ordinal);
        return (path > 0 ? reason[..path] : reason).TrimEnd('.', ' ', '|');
    }
}
