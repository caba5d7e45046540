/*
 * Starts FuzzRun.Main on ServerRequestTarget.Run; the process exits with its result.
 */
namespace Fuzz.ServerRequest;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, ServerRequestTarget.Run);
}
