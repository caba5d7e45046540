/*
 * Lets FuzzRun.Main drive RecordListTarget.Run and returns its result as exit code.
 */
namespace Fuzz.RecordList;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, RecordListTarget.Run);
}
