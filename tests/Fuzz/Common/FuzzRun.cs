using SharpFuzz;

namespace Fuzz;

/// <summary>
/// A target's entry point: under afl-fuzz, the fork-server loop over the inputs it sends; with
/// "--replay FILE…", each file once, saying for each what broke (how CI shows a crash's input).
/// </summary>
public static class FuzzRun
{
    /// <summary>afl-fuzz's own largest input; anything longer is cut here, as afl-fuzz would.</summary>
    public const int MaxInputBytes = 1 << 20;

    /// <summary>
    /// What one input may allocate: a base far above what any real file or answer costs, and a
    /// little more for each of its bytes, so a long input may cost in proportion to its length but
    /// never the square of it.
    /// </summary>
    public const long MaxAllocatedBytes = 64L << 20;

    public const long MaxAllocatedBytesPerInputByte = 4096;

    public static int Main(string[] args, FuzzTarget target)
    {
        if (args.Length > 0 && args[0] == "--replay")
        {
            return Replay(args.AsSpan(1), target);
        }

        // The inputs run in a child process that the fork server starts again when it dies, so a
        // hang that afl-fuzz kills, or a stack overflow, is reported as such rather than ending the run.
        var buffer = new byte[MaxInputBytes];
        Fuzzer.OutOfProcess.Run(stream =>
        {
            int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            Execute(target, buffer.AsSpan(0, length));
        });
        return 0;
    }

    /// <summary>One input through the target, with the memory it may take checked too.</summary>
    public static void Execute(FuzzTarget target, ReadOnlySpan<byte> input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        target(input);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long cap = MaxAllocatedBytes + MaxAllocatedBytesPerInputByte * input.Length;
        Expect.That(allocated <= cap, $"one input of {input.Length} bytes allocated {allocated} bytes, over {cap}");
    }

    private static int Replay(ReadOnlySpan<string> files, FuzzTarget target)
    {
        int failed = 0;
        foreach (string file in files)
        {
            byte[] input = File.ReadAllBytes(file);
            try
            {
                Execute(target, input.AsSpan(0, Math.Min(input.Length, MaxInputBytes)));
                Console.WriteLine($"{file}: ok");
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"{file}: {e}");
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
