using System.CommandLine;
using System.Globalization;

namespace Leaderboard.Commands;

/// <summary>An option that takes a whole number within bounds, refused in words that name the option and the bounds.</summary>
internal static class NumberOption
{
    public static Option<int?> Create(string name, int min, int max, string what, string description, string helpName = "N") => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result =>
        {
            string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            {
                return value;
            }

            result.AddError($"{name} takes {what} from {min} to {max}, not '{token}'");
            return null;
        },
    };
}
