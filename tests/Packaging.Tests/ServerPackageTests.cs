using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Packaging.Tests;

/// <summary>
/// The leaderboard server's Linux package run the way its systemd unit runs it: from its own
/// folder with nothing else installed, its records where the unit says, stopped by a SIGTERM.
/// </summary>
public sealed class ServerPackageTests(PackageSet packages)
{
    public const string UnitFile = "bible-story-leaderboard.service";
    public const string InstallFolder = "/opt/bible-story-leaderboard";

    private const string StateFolder = "/var/lib/bible-story-leaderboard";
    private const string PostgresVariable = "LEADERBOARD_TEST_POSTGRES";
    private const string Endpoint = "/Web_TavGames/DataBase/TavGames.php";

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(30);

    public static TheoryData<string> Databases() => new() { "SQLite", "PostgreSQL" };

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task The_server_started_as_its_unit_says_stores_a_record_and_lists_it(string database)
    {
        string? postgres = Environment.GetEnvironmentVariable(PostgresVariable);
        if (database == "PostgreSQL" && string.IsNullOrWhiteSpace(postgres))
        {
            Assert.Skip($"{PostgresVariable} is not set: the PostgreSQL case needs a server where it may create a schema (.ci/run starts one)");
        }

        Package package = packages.For("linux-x64", PackageLayout.Server);
        string scratch = Directory.CreateTempSubdirectory("bsp-server-").FullName;
        string? schema = null;
        try
        {
            string state = Directory.CreateDirectory(Path.Combine(scratch, "state")).FullName;
            int port = FreePort();

            // The unit's own command line, moved into the test's folders and onto loopback.
            IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> unit = ReadUnit(Path.Combine(package.Folder, UnitFile));
            string[] command = unit["Service"]["ExecStart"].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(a => a.Replace(StateFolder, state) switch { "0.0.0.0" => "127.0.0.1", "5080" => $"{port}", var kept => kept })
                .ToArray();
            Assert.Equal($"{InstallFolder}/{package.Layout.Executable}", command[0]);
            var environment = new Dictionary<string, string> { ["PATH"] = "/nonexistent", ["HOME"] = state };
            if (database == "PostgreSQL")
            {
                schema = "package_" + Guid.NewGuid().ToString("N")[..12];
                await Execute(postgres!, $"CREATE SCHEMA {schema}");
                environment["ConnectionStrings__Leaderboard"] = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
            }

            using PackagedGame server = PackagedGame.Start(package.Executable, command[1..], state, environment);
            using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(10) };
            string added = await PostWhenUp(client, server, new() { ["action"] = "add", ["time"] = "00:03:25", ["name"] = "小明", ["tav_games_id"] = "3" });
            Assert.Equal("0", added);
            string listed = await Post(client, new() { ["action"] = "get", ["tav_games_id"] = "3" });
            Assert.Contains("\"name\":\"小明\",\"timeOfCompletion\":\"00:03:25\"", listed);
            if (database == "SQLite")
            {
                Assert.True(File.Exists(Path.Combine(state, "leaderboard.db")), "the records are not where the unit says");
            }

            Tools.Run("kill", ["-TERM", server.Id.ToString()], s_toolTimeout);
            int? exit = server.WaitForExit(s_startTimeout);
            Assert.True(exit == 0, $"the server did not end with code 0 on SIGTERM but {exit?.ToString() ?? "not at all"}:\n{server.Output}");
        }
        finally
        {
            if (schema is not null)
            {
                await Execute(postgres!, $"DROP SCHEMA {schema} CASCADE");
            }

            Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public void The_unit_starts_at_boot_restarts_on_failure_and_keeps_its_data_where_the_install_lines_put_it()
    {
        Package package = packages.For("linux-x64", PackageLayout.Server);
        string shipped = Path.Combine(package.Folder, UnitFile);
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> unit = ReadUnit(shipped);

        Assert.Equal("multi-user.target", unit["Install"]["WantedBy"]);
        Assert.Equal("on-failure", unit["Service"]["Restart"]);

        // A wrong password or setting cannot pass by itself: not restarted every 5 seconds for ever.
        Assert.Equal(["2", "3", "6", "7", "8", "9"], unit["Service"]["RestartPreventExitStatus"].Split(' '));
        Assert.Equal("", unit["Service"]["CapabilityBoundingSet"]);
        Assert.Equal("@system-service", unit["Service"]["SystemCallFilter"]);
        Assert.Equal("strict", unit["Service"]["ProtectSystem"]);
        Assert.Equal(StateFolder, "/var/lib/" + unit["Service"]["StateDirectory"]);
        Assert.Contains($"--sqlite {StateFolder}/leaderboard.db", unit["Service"]["ExecStart"]);

        // The README's two lines put the folder where the unit runs it from, and enable the unit from there.
        string readme = File.ReadAllText(Path.Combine(package.Folder, "README.txt"));
        Assert.Contains($"sudo cp -r {package.Name} {InstallFolder}", readme);
        Assert.Contains($"sudo systemctl enable --now {InstallFolder}/{UnitFile}", readme);

        if (Tools.Find("systemd-analyze") is null)
        {
            Assert.Skip("systemd-analyze is not installed (apt-get install systemd): the unit's syntax is not checked");
        }

        // systemd checks that the program exists: a copy of the unit names the package's own.
        string scratch = Directory.CreateTempSubdirectory("bsp-unit-").FullName;
        try
        {
            string copy = Path.Combine(scratch, UnitFile);
            File.WriteAllText(copy, File.ReadAllText(shipped).Replace($"{InstallFolder}/{package.Layout.Executable}", package.Executable));
            (int code, string output, string errors) = Tools.Run("systemd-analyze", ["verify", copy], s_toolTimeout);
            Assert.True(code == 0 && (output + errors).Trim().Length == 0, $"systemd-analyze finds fault with the unit:\n{output}{errors}");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>Each section's keys; a key given twice keeps its last value, as systemd reads it.</summary>
    private static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> ReadUnit(string path)
    {
        var sections = new Dictionary<string, IReadOnlyDictionary<string, string>>();
        Dictionary<string, string>? current = null;
        foreach (string raw in File.ReadAllLines(path))
        {
            string line = raw.Trim();
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                current = new Dictionary<string, string>();
                sections[line[1..^1]] = current;
            }
            else if (current is not null && line.Length > 0 && !line.StartsWith('#') && line.IndexOf('=') is > 0 and int eq)
            {
                current[line[..eq]] = line[(eq + 1)..];
            }
        }

        return sections;
    }

    internal static async Task<string> PostWhenUp(HttpClient client, PackagedGame server, Dictionary<string, string> form)
    {
        DateTime until = DateTime.UtcNow + s_startTimeout;
        while (true)
        {
            try
            {
                return await Post(client, form);
            }
            catch (HttpRequestException) when (DateTime.UtcNow < until && server.WaitForExit(TimeSpan.FromMilliseconds(200)) is null)
            {
                // Not listening yet.
            }
            catch (HttpRequestException e)
            {
                throw new Xunit.Sdk.XunitException($"the server never answered ({e.Message}):\n{server.Output}");
            }
        }
    }

    internal static async Task<string> Post(HttpClient client, Dictionary<string, string> form)
    {
        using HttpResponseMessage response = await client.PostAsync(Endpoint, new FormUrlEncodedContent(form));
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{form["action"]} answered {(int)response.StatusCode}: {body}");
        return body;
    }

    private static async Task Execute(string connection, string sql)
    {
        await using var database = new NpgsqlConnection(connection);
        await database.OpenAsync();
        await using var command = new NpgsqlCommand(sql, database);
        await command.ExecuteNonQueryAsync();
    }

    internal static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
