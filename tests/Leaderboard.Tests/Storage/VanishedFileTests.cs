using Microsoft.Data.Sqlite;

namespace Leaderboard.Tests.Storage;

/// <summary>
/// A records file deleted or replaced under a running server keeps working for the server's open
/// connection, so uploads would be "stored" where nobody finds them again. The next add says so.
/// </summary>
public sealed class VanishedFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("leaderboard-vanish-").FullName;

    private string Database => Path.Combine(_folder, "records.db");

    public static TheoryData<string> Ways => new() { "deleted", "replaced" };

    [Theory]
    [MemberData(nameof(Ways))]
    public async Task TheNextAddFailsWithALogLineNeverZero(string way)
    {
        // No refresh: the add itself must notice, not the loop that looks for other writers.
        await using ServedCommandLine served = await ServedCommandLine.StartAsync(["--port", "0", "--sqlite", Database, "--Leaderboard:RefreshInterval=00:00:00"]);
        Assert.True((await served.AddAsync(3, "before", "00:01:00")).IsStored);

        if (way == "deleted")
        {
            foreach (string file in Directory.GetFiles(_folder))
            {
                File.Delete(file);
            }
        }
        else
        {
            string other = Path.Combine(_folder, "other.db");
            await using (var connection = new SqliteConnection($"Data Source={other};Pooling=False"))
            {
                await connection.OpenAsync(TestContext.Current.CancellationToken);
            }

            File.Move(other, Database, overwrite: true);
        }

        Answer first = await served.AddAsync(3, "after", "00:01:00");
        Answer second = await served.AddAsync(3, "after again", "00:01:00");

        Assert.Equal(503, (int)first.Status);
        Assert.Equal(503, (int)second.Status);
        string[] lines = served.Log.Lines;
        Assert.Single(lines, l => l.Contains($"the records file {Database} was deleted or replaced while the server ran; restart the server", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l.Contains("Refused a record for story 3", StringComparison.Ordinal)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
