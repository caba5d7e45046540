using System.Runtime.ExceptionServices;

namespace Engine.Diagnostics;

/// <summary>Fails at once, with the original exception: tests must never run on past a fault.</summary>
public sealed class ThrowingFaults : Faults
{
    public override void Report(string where, Exception? exception = null)
    {
        if (exception is not null)
        {
            ExceptionDispatchInfo.Throw(exception);
        }

        throw new GameFaultException(where);
    }
}
