namespace Leaderboard.Tests;

/// <summary>A name is data: whatever a child can type is stored and listed exactly as sent.</summary>
public sealed class NameTests(ServerPerBackend servers) : IClassFixture<ServerPerBackend>
{
    private static readonly string[] s_names =
    [
        "Robert'); DROP TABLE records;--",
        "' OR '1'='1",
        "\"雙引號\" '單引號' \\反斜線",
        "<script>alert(1)</script>&amp;",
        "😀👨‍👩‍👧🇹🇼",
        new string('挪', 32),
        string.Concat(Enumerable.Repeat("🎁", 32)),
        "  前後有空格  ",
        "%20+&=?#",
        "\u202Eabc",
        "$1 @name :name ?",
    ];

    public static MatrixTheoryData<string, int> Cases =>
        new(TestDatabase.Backends.Select(row => (string)row.Data), Enumerable.Range(0, s_names.Length));

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task IsStoredAndListedExactlyAsSent(string backend, int which)
    {
        string name = s_names[which];
        (TestDatabase database, TestServer server) = await servers.GetAsync(backend);

        Answer answer = await server.AddAsync(1, name, "00:00:01");
        Assert.True(answer.IsStored, $"{answer.Status} {answer.Text}");

        StoredRow row = (await database.RowsAsync()).Last();
        Assert.Equal(name, row.Name, StringComparer.Ordinal);
        Record listed = Assert.Single(await server.ListAsync(1), r => r.id == row.Id);
        Assert.Equal(name, listed.name, StringComparer.Ordinal);
    }
}
