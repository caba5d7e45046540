namespace Leaderboard.Protocol;

/// <summary>The fields of a form, in the order sent, names and values decoded.</summary>
internal sealed class FormFields(List<KeyValuePair<string, string>> fields)
{
    public int Count => fields.Count;

    /// <summary>How often <paramref name="name"/> is given, and its first value.</summary>
    public int Find(string name, out string? value)
    {
        value = null;
        int found = 0;
        foreach (KeyValuePair<string, string> field in fields)
        {
            if (field.Key == name)
            {
                value ??= field.Value;
                found++;
            }
        }

        return found;
    }
}
