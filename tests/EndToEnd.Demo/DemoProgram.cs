using Game.Desktop;

namespace EndToEnd.Demo;

/// <summary>
/// The window tests' own executable: the game's start-up, window and log around one scene that
/// shows text, a moving picture, a button and a text field at known places. It never ships.
/// </summary>
public static class DemoProgram
{
    public static int Main(string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string error);
        if (options is null)
        {
            Console.Error.WriteLine($"{Program.AppName}: {error}");
            return 2;
        }

        return Program.Run(options, [DemoScene.Definition]);
    }
}
