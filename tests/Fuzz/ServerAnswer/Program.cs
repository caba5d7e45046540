/*
 * Passes ServerAnswerTarget.Run to FuzzRun.Main and exits with what that returns.
 */
namespace Fuzz.ServerAnswer;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, ServerAnswerTarget.Run);
}
