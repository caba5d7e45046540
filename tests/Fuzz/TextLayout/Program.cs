/*
 * Hands TextLayoutTarget.Run to FuzzRun.Main and exits with the result it gives.
 */
namespace Fuzz.TextLayout;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, TextLayoutTarget.Run);
}
