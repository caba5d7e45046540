using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's options. <see cref="Parse"/> refuses anything it does not know.</summary>
public sealed class CommandLine
{
    public const string Usage =
        """
        Usage: BibleStoryPuzzle [options]
          --scene NAME|INDEX   open this scene first
          --story N            play story N (1 to 6)
          --level N            start a game of level N (1 to 4; 2 with 3 minutes) at once
          --log FILE           write the debug log to FILE (appended) instead of game.log
          --size WxH           window size in pixels, e.g. 1280x720
          --fullscreen         start in fullscreen (F11 toggles)
          --assets DIR         read the game's files from DIR instead of the installed assets
          --stats              log frame times and memory every 5 s and at exit
          --no-vsync           draw as many frames as the computer can (for measuring)
          --leaderboard HOST[:PORT]
                               the leaderboard server to use, port 5080 unless given; its
                               http://HOST:PORT works too (else BIBLESTORY_LEADERBOARD,
                               else settings.json; with none, the game keeps its own)
          --help               show this text
        """;

    public string? Scene { get; private set; }

    public int? Story { get; private set; }

    /// <summary>A level the play scene starts at once; the play scene then opens first.</summary>
    public int? Level { get; private set; }

    public string? LogFile { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    /// <summary>--size was given: it wins over the size the window had when last closed.</summary>
    public bool SizeGiven { get; private set; }

    public bool Stats { get; private set; }

    public bool NoVsync { get; private set; }

    public string? AssetsFolder { get; private set; }

    public string? Leaderboard { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        var result = new CommandLine();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    result.ShowHelp = true;
                    break;
                case "--fullscreen":
                    result.Fullscreen = true;
                    break;
                case "--stats":
                    result.Stats = true;
                    break;
                case "--no-vsync":
                    result.NoVsync = true;
                    break;
                case "--scene":
                    if (Value(args, ref i, inline, arg, out string scene, out error))
                    {
                        result.Scene = scene;
                        break;
                    }

                    return null;
                case "--assets":
                    if (Value(args, ref i, inline, arg, out string folder, out error))
                    {
                        result.AssetsFolder = folder;
                        break;
                    }

                    return null;
                case "--leaderboard":
                    if (Value(args, ref i, inline, arg, out string leaderboard, out error))
                    {
                        result.Leaderboard = leaderboard;
                        break;
                    }

                    return null;
                case "--log":
                    if (Value(args, ref i, inline, arg, out string log, out error))
                    {
                        result.LogFile = log;
                        break;
                    }

                    return null;
                case "--story":
                    if (!Number(args, ref i, inline, arg, 6, out int story, out error))
                    {
                        return null;
                    }

                    result.Story = story;
                    break;
                case "--level":
                    if (!Number(args, ref i, inline, arg, 4, out int level, out error))
                    {
                        return null;
                    }

                    result.Level = level;
                    break;
                case "--size":
                    if (!Value(args, ref i, inline, arg, out string size, out error))
                    {
                        return null;
                    }

                    if (!TryParseSize(size, out int w, out int h))
                    {
                        error = $"--size must look like 1280x720 (width 320 to 7680, height 240 to 4320), not '{size}'.";
                        return null;
                    }

                    result.Width = w;
                    result.Height = h;
                    result.SizeGiven = true;
                    break;
                default:
                    error = $"Unknown option '{args[i]}'.";
                    return null;
            }
        }

        if (result.Level is not null && result.Scene is not null)
        {
            error = "--level opens the play scene itself; leave out --scene.";
            return null;
        }

        return result;
    }

    /// <summary>A whole number from 1 to <paramref name="largest"/>, written as digits only.</summary>
    private static bool Number(IReadOnlyList<string> args, ref int i, string? inline, string name, int largest, out int number, out string error)
    {
        number = 0;
        if (!Value(args, ref i, inline, name, out string text, out error))
        {
            return false;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number < 1 || number > largest)
        {
            error = $"{name} must be a number from 1 to {largest}, not '{text}'.";
            return false;
        }

        return true;
    }

    private static bool Value(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline is not null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            value = "";
        }

        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }

        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680
            && height is >= 240 and <= 4320;
    }
}
