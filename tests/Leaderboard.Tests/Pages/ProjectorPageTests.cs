/*
 * Checks the projector's pages against a running server on a fresh SQLite database, made anew for
 * each test. Story names and pictures are not repeated here as literals: the first test reads them
 * from the repository, found by walking up from the test binaries, and compares them with what
 * comes back over HTTP. The other tests pin the security headers and the text of the game's list
 * answer.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Leaderboard.Tests.Pages;

/// <summary>The projector's page and files over HTTP: the stories as the game names them, the policy on every answer.</summary>
public sealed partial class ProjectorPageTests
{
    [Fact]
    public async Task EveryStoryHasTheGamesNameAndItsFinishedPuzzle()
    {
        string repository = RepositoryRoot();
        // Names are taken in file order, so the index used below holds only while that file lists
        // the values 1 to 6 in sequence: story 3 is gameNames[2].
        string[] gameNames = StoryKindPattern().Matches(File.ReadAllText(Path.Combine(repository, "src/Game/Content/StoryKind.cs")))
            .Select(m => m.Groups[1].Value).ToArray();
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);
        using var browser = new TeacherClient(server);

        // Stops a line the pattern missed from shifting the names or running past the array.
        Assert.Equal(6, gameNames.Length);
        for (int kind = 1; kind <= 6; kind++)
        {
            (HttpStatusCode status, string page) = await browser.GetAsync($"/story/{kind}");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Contains($"<h1>{gameNames[kind - 1]}</h1>", page);
            using var client = new HttpClient();
            byte[] picture = await client.GetByteArrayAsync(new Uri(server.Endpoint, $"/static/story-{kind}.png"), TestContext.Current.CancellationToken);
            // Compared byte for byte, so a re-encoded copy fails even when it looks the same.
            Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(repository, $"assets/art/puzzle/k{kind}_full.png"), TestContext.Current.CancellationToken), picture);
        }

        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync("/story/7")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync("/static/nothing.js")).Status);
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/story/3")]
    [InlineData("/records")]
    [InlineData("/teacher")]
    [InlineData("/static/projector.js")]
    public async Task EveryPageAllowsOnlyItsOwnFiles(string path)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);
        using var client = new HttpClient();

        using HttpResponseMessage answer = await client.GetAsync(new Uri(server.Endpoint, path), TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'",
            answer.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("nosniff", answer.Headers.GetValues("X-Content-Type-Options").Single());
    }

    [Fact]
    public async Task TheGamesEndpointIsAnsweredAsBefore()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);

        Answer answer = await server.GetAsync(3);

        Assert.Equal("{\"records\":[]}", answer.Text);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the root of the drive, which ends the climb and leads to the throw.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "BibleStoryPuzzle.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("the repository root is not above the test's folder");
    }

    /// <summary>
    /// Matches an indented run of letters, one digit and an optional comma, such as "    Name =
    /// 3,"; a two-digit value or a trailing comment makes the line drop out.
    /// </summary>
    [GeneratedRegex(@"^\s+(\p{L}+) = \d,?$", RegexOptions.Multiline)]
    private static partial Regex StoryKindPattern();
}
