/*
 * Hands PuzzleCutTarget.Run to FuzzRun.Main, whose result becomes the exit code.
 */
namespace Fuzz.PuzzleCut;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, PuzzleCutTarget.Run);
}
