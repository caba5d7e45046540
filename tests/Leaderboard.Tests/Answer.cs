using System.Net;
using System.Text;

namespace Leaderboard.Tests;

/// <summary>What the server answered: status, content type, the body's bytes and its text.</summary>
public sealed record Answer(HttpStatusCode Status, string? ContentType, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);

    public bool IsStored => Status == HttpStatusCode.OK && Text == "0";

    public static async Task<Answer> ReadAsync(HttpResponseMessage response) =>
        new(response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsByteArrayAsync());
}
