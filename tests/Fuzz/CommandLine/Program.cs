/*
 * Runs CommandLineTarget.Run through FuzzRun.Main and returns its exit code.
 */
namespace Fuzz.CommandLine;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, CommandLineTarget.Run);
}
