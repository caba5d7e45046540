namespace Leaderboard.Commands;

/// <summary>A mistake a command found itself, told as one sentence with its exit code.</summary>
internal sealed class CommandException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
