namespace Engine.Diagnostics;

/// <summary>The developer's debug log. Never shown to the player.</summary>
public interface ILog
{
    void Write(string line);

    /// <summary>
    /// The line <paramref name="prefix"/> followed by <paramref name="value"/> as the invariant
    /// culture writes it (<see cref="NumberLine"/>), without the caller making that text: values
    /// such as a bar's height rarely repeat, and each new text would be garbage in a turn.
    /// </summary>
    void Write(string prefix, float value);
}
