using System.Reflection;
using System.Security.Cryptography;

namespace Leaderboard.Pages;

/// <summary>
/// The pages' style sheet, script and pictures, embedded in the assembly at build time, so the
/// server serves them wherever it runs (its package, inside the game) with nothing beside it.
/// </summary>
internal static class StaticFiles
{
    private const string Prefix = "static/";

    // A day: the files change only with the program.
    private const string CacheControl = "public, max-age=86400";

    private static readonly Dictionary<string, string> s_types = new(StringComparer.Ordinal)
    {
        [".css"] = "text/css; charset=utf-8",
        [".js"] = "text/javascript; charset=utf-8",
        [".png"] = "image/png",
    };

    public static void Map(IEndpointRouteBuilder routes)
    {
        Dictionary<string, StaticFile> files = Load();
        routes.MapGet("/static/{name}", context =>
        {
            if (context.GetRouteValue("name") is not string name || !files.TryGetValue(name, out StaticFile? file))
            {
                return Results.NotFound().ExecuteAsync(context);
            }

            Html.SetHeaders(context.Response);
            context.Response.Headers.CacheControl = CacheControl;
            return Results.Bytes(file.Bytes, file.ContentType, entityTag: new Microsoft.Net.Http.Headers.EntityTagHeaderValue(file.ETag)).ExecuteAsync(context);
        });
    }

    private static Dictionary<string, StaticFile> Load()
    {
        Assembly assembly = typeof(StaticFiles).Assembly;
        var files = new Dictionary<string, StaticFile>(StringComparer.Ordinal);
        foreach (string resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)))
        {
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            byte[] bytes = memory.ToArray();
            string name = resource[Prefix.Length..];
            string type = s_types.TryGetValue(Path.GetExtension(name), out string? known)
                ? known
                : throw new InvalidOperationException($"No content type for the embedded file {name}");
            files[name] = new StaticFile(bytes, type, $"\"{Convert.ToHexStringLower(SHA256.HashData(bytes))[..16]}\"");
        }

        return files;
    }

    private sealed record StaticFile(byte[] Bytes, string ContentType, string ETag);
}
