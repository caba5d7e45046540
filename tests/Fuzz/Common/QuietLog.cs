using Engine.Diagnostics;

namespace Fuzz;

/// <summary>A log that keeps nothing: the targets check results, not log lines.</summary>
public sealed class QuietLog : ILog
{
    public void Write(string line)
    {
    }

    public void Write(string prefix, float value)
    {
    }
}
