using Engine.Testing;
using Xunit;

namespace Engine.Tests.Testing;

public sealed class MemoryPreferencesTests
{
    [Fact]
    public void RemembersEveryWriteInOrderButNotTheStartingValues()
    {
        var preferences = new MemoryPreferences([new("A6_Sound", 1)]);

        Assert.Equal(1, preferences.GetInt("A6_Sound"));
        Assert.Empty(preferences.Writes);

        preferences.SetInt("A6_Sound", 0);
        preferences.SetInt("A6_Sound", 0);
        preferences.SetInt("best", 9);

        Assert.Equal([("A6_Sound", 0), ("A6_Sound", 0), ("best", 9)], preferences.Writes);
        Assert.Equal((0, 9), (preferences.GetInt("A6_Sound"), preferences.GetInt("best")));
    }

    [Fact]
    public void AnUnknownKeyGivesTheFallback()
    {
        var preferences = new MemoryPreferences();

        Assert.False(preferences.HasKey("A6_Sound"));
        Assert.Equal(5, preferences.GetInt("A6_Sound", 5));
    }
}
