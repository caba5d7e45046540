using System.Net;
using System.Text.RegularExpressions;

namespace Leaderboard.Tests;

/// <summary>A browser's part of the teacher's page over plain HTTP: its cookies, the form token each page carries, the forms it posts.</summary>
public sealed partial class TeacherClient : IDisposable
{
    private readonly HttpClient _client;
    private readonly Uri _site;

    public TeacherClient(TestServer server)
    {
        Cookies = new CookieContainer();
        _client = new HttpClient(new SocketsHttpHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(60) };
        _site = new Uri(server.Endpoint, "/");
    }

    public CookieContainer Cookies { get; }

    public async Task<(HttpStatusCode Status, string Html)> GetAsync(string path)
    {
        using HttpResponseMessage response = await _client.GetAsync(new Uri(_site, path));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The form token of the teacher's page as it stands now.</summary>
    public async Task<string> TokenAsync() => TokenIn((await GetAsync("/teacher")).Html);

    public static string TokenIn(string html) => TokenPattern().Match(html) is { Success: true } match ? WebUtility.HtmlDecode(match.Groups[1].Value) : "";

    /// <summary>Posts the form with the page's token first, unless the fields name one themselves.</summary>
    public async Task<(HttpStatusCode Status, string Html, Uri? Location)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var all = new List<KeyValuePair<string, string>>();
        if (!fields.Any(f => f.Name == "__form"))
        {
            all.Add(new("__form", await TokenAsync()));
        }

        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var content = new FormUrlEncodedContent(all);
        using HttpResponseMessage response = await _client.PostAsync(new Uri(_site, path), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Location);
    }

    public async Task<(HttpStatusCode Status, string Html)> UploadAsync(string path, byte[] file, string fileName)
    {
        using var content = new MultipartFormDataContent
        {
            { new StringContent(await TokenAsync()), "__form" },
            { new ByteArrayContent(file), "backup", fileName },
        };
        using HttpResponseMessage response = await _client.PostAsync(new Uri(_site, path), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<byte[]> DownloadAsync(string path)
    {
        using var content = new FormUrlEncodedContent([new("__form", await TokenAsync())]);
        using HttpResponseMessage response = await _client.PostAsync(new Uri(_site, path), content);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsByteArrayAsync();
    }

    public async Task<HttpStatusCode> SignInAsync(string password) => (await PostAsync("/teacher/sign-in", ("password", password))).Status;

    public void Dispose() => _client.Dispose();

    [GeneratedRegex("name=\"__form\" value=\"([^\"]*)\"")]
    private static partial Regex TokenPattern();
}
