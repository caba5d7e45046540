namespace Engine.Diagnostics;

/// <summary>A fault the game reported without an exception of its own, such as an event nobody answered.</summary>
public sealed class GameFaultException : Exception
{
    public GameFaultException(string message)
        : base(message)
    {
    }
}
