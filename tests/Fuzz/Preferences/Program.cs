/*
 * Gives FuzzRun.Main the arguments and PreferencesTarget.Run, and exits with its result.
 */
namespace Fuzz.Preferences;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, PreferencesTarget.Run);
}
