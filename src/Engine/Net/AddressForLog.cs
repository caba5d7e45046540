namespace Engine.Net;

/// <summary>
/// An address as messages and logs may name it: without a user part ("user:secret@") and without
/// a query or fragment, where passwords and tokens ride, and cut short like any outside text.
/// </summary>
public static class AddressForLog
{
    public const int MaxCharacters = 100;

    public static string Of(string? address)
    {
        string text = address ?? "";
        int query = text.IndexOfAny(['?', '#']);
        if (query >= 0)
        {
            text = text[..query];
        }

        // The user part ends at the last "@" before the path; a scheme may or may not come first.
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        int authorityStart = scheme < 0 ? 0 : scheme + 3;
        int slash = text.IndexOf('/', authorityStart);
        int authorityEnd = slash < 0 ? text.Length : slash;
        int at = text.AsSpan(authorityStart, authorityEnd - authorityStart).LastIndexOf('@');
        if (at >= 0)
        {
            text = text[..authorityStart] + text[(authorityStart + at + 1)..];
        }

        return LoggedText.Of(text, MaxCharacters);
    }
}
