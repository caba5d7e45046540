/*
 * Starts FuzzRun.Main with UploadAnswerTarget.Run and returns its result as exit code.
 */
namespace Fuzz.UploadAnswer;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, UploadAnswerTarget.Run);
}
