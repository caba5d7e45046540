/*
 * Starts FuzzRun.Main with OggTarget.Run; its result is the exit code.
 */
namespace Fuzz.Ogg;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, OggTarget.Run);
}
