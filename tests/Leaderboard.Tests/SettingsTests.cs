using Microsoft.Extensions.Options;

namespace Leaderboard.Tests;

/// <summary>A setting that cannot work stops the server at start, naming the setting, before it listens.</summary>
public sealed class SettingsTests
{
    public static TheoryData<string, string> BadSettings => new()
    {
        { "Leaderboard:ListLength", "0" },
        { "Leaderboard:ListLength", "1001" },
        { "Leaderboard:AddsPerMinute", "-1" },
        { "Leaderboard:RefreshInterval", "-00:00:01" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task IsRefusedAtStart(string key, string value)
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);

        var refused = await Assert.ThrowsAsync<OptionsValidationException>(
            () => TestServer.StartAsync(database, new Dictionary<string, string?> { [key] = value }));

        Assert.Contains(key, refused.Message);
    }
}
