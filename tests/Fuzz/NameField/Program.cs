/*
 * Passes the arguments and NameFieldTarget.Run to FuzzRun.Main, returning its exit code.
 */
namespace Fuzz.NameField;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, NameFieldTarget.Run);
}
