namespace Leaderboard.Tests.Commands;

/// <summary>A connection string file others can read holds the database password in the open: said at once.</summary>
public sealed class ConnectionStringFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("leaderboard-connection-").FullName;

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, true)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, true)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite, false)]
    public async Task AFileOthersCanReadIsWarnedAbout(UnixFileMode mode, bool warned)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("file modes are Unix's");
            return;
        }

        string file = Path.Combine(_folder, "connection");

        // A closed port: the command fails to connect, after the warning.
        await File.WriteAllTextAsync(file, "Host=127.0.0.1;Port=1;Username=leaderboard;Password=secret;Timeout=1", TestContext.Current.CancellationToken);
        File.SetUnixFileMode(file, mode);

        CommandRun run = await CommandRun.RunAsync(["list", "--connection-string-file", file]);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Equal(warned, run.Error.Contains($"warning: the connection string file {file} holds the database password and other users of this computer can read it; make it readable by its owner alone: sudo chmod 600 {file}", StringComparison.Ordinal));
        Assert.DoesNotContain("secret", run.Error);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
