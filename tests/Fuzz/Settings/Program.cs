/*
 * Passes the arguments and SettingsTarget.Run to FuzzRun.Main, returning its result.
 */
namespace Fuzz.Settings;

public static class Program
{
    public static int Main(string[] args) => FuzzRun.Main(args, SettingsTarget.Run);
}
