using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Leaderboard.Pages;

/// <summary>
/// The pages' HTML: every outside text goes in through <see cref="Text"/>, so a name is always
/// text, never markup; and every page carries the same headers, a policy that lets the browser run
/// and load nothing but the server's own files.
/// </summary>
internal static class Html
{
    public const string ContentSecurityPolicy =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    // Chinese stays readable in the source of the page; markup characters and controls are escaped.
    private static readonly HtmlEncoder s_encoder = HtmlEncoder.Create(UnicodeRanges.All);

    public static string Text(string? text) => s_encoder.Encode(text ?? "");

    /// <summary>A whole page around <paramref name="body"/>, which holds only encoded text.</summary>
    public static string Page(string title, string bodyClass, string body, string? script = null)
    {
        var page = new StringBuilder();
        page.Append("<!DOCTYPE html>\n<html lang=\"zh-Hant\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>").Append(Text(title)).Append("</title>\n")
            .Append("<link rel=\"stylesheet\" href=\"/static/pages.css\">\n")
            .Append("<link rel=\"icon\" href=\"/static/icon.png\">\n");
        if (script is not null)
        {
            page.Append("<script src=\"/static/").Append(Text(script)).Append("\" defer></script>\n");
        }

        page.Append("</head>\n<body class=\"").Append(Text(bodyClass)).Append("\">\n")
            .Append(body)
            .Append("\n</body>\n</html>\n");
        return page.ToString();
    }

    public static Task WriteAsync(HttpContext context, string html, int status = StatusCodes.Status200OK)
    {
        HttpResponse response = context.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        SetHeaders(response);
        response.Headers.CacheControl = "no-cache, no-store";
        return response.WriteAsync(html);
    }

    public static void SetHeaders(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers.XFrameOptions = "DENY";
    }
}
