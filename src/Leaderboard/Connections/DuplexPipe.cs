using System.IO.Pipelines;

namespace Leaderboard.Connections;

/// <summary>A connection's two directions, one of them replaced.</summary>
internal sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;

    public PipeWriter Output { get; } = output;
}
