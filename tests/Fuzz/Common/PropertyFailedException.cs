namespace Fuzz;

/// <summary>An input broke a property the target checks; afl-fuzz keeps it as a crash.</summary>
public sealed class PropertyFailedException(string message) : Exception(message)
{
}
