using System.Text;

namespace Engine.Net;

/// <summary>The body of a form post: name=value pairs joined by '&amp;', percent-encoded as UTF-8.</summary>
public static class FormEncoding
{
    public static string Encode(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);

        var builder = new StringBuilder();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                builder.Append('&');
            }

            builder.Append(Escaped(fields[i].Key)).Append('=').Append(Escaped(fields[i].Value));
        }

        return builder.ToString();
    }

    // The server expects a space as %20, never '+', and every byte outside the unreserved set
    // escaped: exactly what EscapeDataString does. A lone surrogate becomes U+FFFD rather than
    // failing the whole post.
    private static string Escaped(string? text) => string.IsNullOrEmpty(text) ? "" : Uri.EscapeDataString(text);
}
