using System.CommandLine;
using Leaderboard.Protocol;

namespace Leaderboard.Commands;

/// <summary>--story K, one of the game's six stories.</summary>
internal static class StoryOption
{
    public static Option<int?> Create(string description, bool required)
    {
        Option<int?> option = NumberOption.Create("--story", GameKinds.First, GameKinds.Last, "a story", description, "K");
        option.Required = required;
        return option;
    }
}
