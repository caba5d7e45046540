/*
 * Gives WavTarget.Run to FuzzRun.Main, whose return value is the exit code.
 */
namespace Fuzz.Wav;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, WavTarget.Run);
}
