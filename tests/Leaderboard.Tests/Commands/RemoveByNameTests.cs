namespace Leaderboard.Tests.Commands;

/// <summary>remove --name finds a name as the teacher reads it on screen.</summary>
public sealed class RemoveByNameTests
{
    public static TheoryData<string> Backends => TestDatabase.Backends;

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ANameStoredWithInvisibleCharactersOrEndSpacesIsFound(string backend)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(backend);
        await using (TestServer server = await TestServer.StartAsync(database))
        {
            foreach (string name in new[] { "笨\u200B蛋", "笨蛋 ", "\u2060笨蛋", "笨 蛋", "笨蛋蛋" })
            {
                Assert.Equal("0", (await server.AddAsync(3, name, "00:01:00")).Text);
            }

            await server.AddAsync(2, "笨蛋", "00:01:00");
        }

        CommandRun run = await CommandRun.RunAsync(["remove", "--story", "3", "--name", "笨蛋", .. database.Arguments]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Removed 3 records", run.Output);
        Assert.Equal(["笨 蛋", "笨蛋", "笨蛋蛋"], (await database.RowsAsync()).Select(r => r.Name).Order(StringComparer.Ordinal));
    }
}
