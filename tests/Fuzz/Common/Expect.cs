namespace Fuzz;

/// <summary>The properties a target checks, each with the sentence that says what broke.</summary>
public static class Expect
{
    public static void That(bool holds, string property)
    {
        if (!holds)
        {
            throw new PropertyFailedException(property);
        }
    }

    public static void Equal<T>(T expected, T actual, string what)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
        {
            throw new PropertyFailedException($"{what}: expected {Shown(expected)}, got {Shown(actual)}");
        }
    }

    /// <summary>A value as a report line can hold it: strings escaped, so controls and odd characters show.</summary>
    public static string Shown<T>(T value) => value switch
    {
        null => "null",
        string s => "\"" + System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping.Encode(s) + "\"",
        _ => value.ToString() ?? "",
    };
}
