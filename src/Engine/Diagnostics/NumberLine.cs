using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>The one way a log writes a prefix and a number, so every log keeps the same text.</summary>
public static class NumberLine
{
    /// <summary>Characters enough for any float the invariant culture writes ("-3.4028235E+38").</summary>
    public const int MostValueChars = 16;

    public static string Text(string prefix, float value) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{value}");

    /// <summary>The same text as <see cref="Text"/>, written into <paramref name="destination"/>.</summary>
    public static bool TryWrite(Span<char> destination, string prefix, float value, out int written)
    {
        // The float's own TryFormat rather than an interpolated span: until the runtime recompiles
        // the generic formatting path, that boxes the number on every call.
        written = 0;
        if (!prefix.TryCopyTo(destination) || !value.TryFormat(destination[prefix.Length..], out int digits, provider: CultureInfo.InvariantCulture))
        {
            return false;
        }

        written = prefix.Length + digits;
        return true;
    }
}
