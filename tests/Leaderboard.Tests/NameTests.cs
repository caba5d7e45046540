namespace Leaderboard.Tests;

/// <summary>
/// A name is data: whatever a child can type is stored and listed as sent. Only the directional
/// overrides and isolates, which would let one name display as another, are taken out.
/// </summary>
public sealed class NameTests(ServerPerBackend servers) : IClassFixture<ServerPerBackend>
{
    private static readonly (string Sent, string Stored)[] s_names =
    [
        ("Robert'); DROP TABLE records;--", "Robert'); DROP TABLE records;--"),
        ("' OR '1'='1", "' OR '1'='1"),
        ("\"雙引號\" '單引號' \\反斜線", "\"雙引號\" '單引號' \\反斜線"),
        ("<script>alert(1)</script>&amp;", "<script>alert(1)</script>&amp;"),
        ("😀👨‍👩‍👧🇹🇼❤️", "😀👨‍👩‍👧🇹🇼❤️"),
        (new string('挪', 32), new string('挪', 32)),
        (string.Concat(Enumerable.Repeat("🎁", 32)), string.Concat(Enumerable.Repeat("🎁", 32))),
        ("  前後有空格  ", "  前後有空格  "),
        ("   ", "   "),
        ("\u3000", "\u3000"),
        ("%20+&=?#", "%20+&=?#"),
        ("$1 @name :name ?", "$1 @name :name ?"),
        ("a\u200Bb\u00ADc", "a\u200Bb\u00ADc"),
        ("\u202Eabc", "abc"),
        ("小明\u2067ABC\u2069", "小明ABC"),
        ("\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069x", "x"),
        (string.Concat(Enumerable.Repeat("\u202E挪", 32)), new string('挪', 32)),
    ];

    public static MatrixTheoryData<string, int> Cases =>
        new(TestDatabase.Backends.Select(row => (string)row.Data), Enumerable.Range(0, s_names.Length));

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task IsStoredAndListedAsSentBarItsDirectionalOverrides(string backend, int which)
    {
        (string sent, string stored) = s_names[which];
        (TestDatabase database, TestServer server) = await servers.GetAsync(backend);

        Answer answer = await server.AddAsync(1, sent, "00:00:01");
        Assert.True(answer.IsStored, $"{answer.Status} {answer.Text}");

        StoredRow row = (await database.RowsAsync()).Last();
        Assert.Equal(stored, row.Name, StringComparer.Ordinal);
        Record listed = Assert.Single(await server.ListAsync(1), r => r.id == row.Id);
        Assert.Equal(stored, listed.name, StringComparer.Ordinal);
    }
}
