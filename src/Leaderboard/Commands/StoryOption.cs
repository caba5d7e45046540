using System.CommandLine;
using Leaderboard.Protocol;

namespace Leaderboard.Commands;

/// <summary>--story K, one of the game's six stories.</summary>
internal static class StoryOption
{
    public static Option<int?> Create(string description, bool required)
    {
        var option = new Option<int?>("--story")
        {
            Description = description,
            HelpName = "K",
            Required = required,
        };
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is int story && !GameKinds.IsKnown(story))
            {
                result.AddError($"--story takes a story from {GameKinds.First} to {GameKinds.Last}, not {story}");
            }
        });
        return option;
    }
}
