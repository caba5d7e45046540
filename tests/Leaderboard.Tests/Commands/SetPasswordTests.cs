using Leaderboard.Teacher;
using Microsoft.Data.Sqlite;

namespace Leaderboard.Tests.Commands;

/// <summary>set-password: asked twice, kept only as a hash, and nothing changed on a mistake.</summary>
public sealed class SetPasswordTests
{
    [Theory]
    [InlineData("ark-of-noah\nark-of-noah\n", 0, true)]
    [InlineData("ark-of-noah\nark-of-nosh\n", 10, false)]
    [InlineData("short\nshort\n", 10, false)]
    [InlineData("ark-of-noah\n", 10, false)]
    public async Task ThePasswordIsAskedTwiceAndKeptOnlyAsAHash(string typed, int exitCode, bool set)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await (await TestServer.StartAsync(database)).DisposeAsync();

        CommandRun run = await CommandRun.RunAsync(["set-password", .. database.Arguments], typed);

        Assert.Equal(exitCode, run.ExitCode);
        string? hash = await StoredHashAsync(database.SqliteFile!);
        Assert.Equal(set, hash is not null);
        if (hash is not null)
        {
            Assert.DoesNotContain("ark-of-noah", hash);
            Assert.True(TeacherPassword.Matches(hash, "ark-of-noah"));
            Assert.False(TeacherPassword.Matches(hash, "ark-of-nosh"));
        }

        Assert.DoesNotContain("ark-of-no", run.Output + run.Error);
    }

    [Fact]
    public async Task AMistypedRecordsFileIsSaidBeforeAnyPasswordIsAsked()
    {
        string missing = Path.Combine(Path.GetTempPath(), "leaderboard-no-such-" + Guid.NewGuid().ToString("N"), "records.db");

        CommandRun run = await CommandRun.RunAsync(["set-password", "--sqlite", missing], "ark-of-noah\nark-of-noah\n");

        Assert.Equal(9, run.ExitCode);
        Assert.DoesNotContain("password", run.Output);
        Assert.False(File.Exists(missing));
    }

    private static async Task<string?> StoredHashAsync(string file)
    {
        await using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'teacher'";
        if ((long)(await select.ExecuteScalarAsync())! == 0)
        {
            return null;
        }

        select.CommandText = "SELECT password_hash FROM teacher";
        return (string?)await select.ExecuteScalarAsync();
    }
}
