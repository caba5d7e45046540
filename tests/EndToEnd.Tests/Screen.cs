using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The X screen as the tests see and touch it: find windows, capture pixels, click, close.</summary>
public static class Screen
{
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(20);

    public static (int Width, int Height) Size()
    {
        (int code, string output, string err) = Tools.Run("xdotool", ["getdisplaygeometry"], s_toolTimeout);
        Assert.True(code == 0, $"xdotool getdisplaygeometry failed: {err}");
        string[] parts = output.Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>
    /// Waits for the process's visible window; null if none appears in time. Found by process id:
    /// xdotool matches names by the legacy WM_NAME, which cannot hold a Chinese title.
    /// </summary>
    public static WindowGeometry? FindWindow(int processId, TimeSpan timeout)
    {
        (int code, string output, _) = Tools.Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", processId.ToString()], timeout);
        if (code != 0)
        {
            return null;
        }

        long id = long.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim());
        (int gcode, string shell, string err) = Tools.Run("xdotool", ["getwindowgeometry", "--shell", id.ToString()], s_toolTimeout);
        Assert.True(gcode == 0, $"xdotool getwindowgeometry failed: {err}");
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        return new WindowGeometry(id, int.Parse(values["X"]), int.Parse(values["Y"]), int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    /// <summary>The window's title as a window manager shows it (_NET_WM_NAME, UTF-8).</summary>
    public static string Title(long windowId)
    {
        (int code, string output, string err) = Tools.Run("xprop", ["-id", windowId.ToString(), "_NET_WM_NAME"], s_toolTimeout);
        Assert.True(code == 0, $"xprop failed: {err}");

        // _NET_WM_NAME(UTF8_STRING) = "title"
        int start = output.IndexOf('"');
        int end = output.LastIndexOf('"');
        return start >= 0 && end > start ? output[(start + 1)..end] : "";
    }

    public static Screenshot Capture()
    {
        (int width, int height) = Size();
        (int code, byte[] rgb, string err) = Tools.RunBinary("import", ["-window", "root", "-depth", "8", "rgb:-"], s_toolTimeout);
        Assert.True(code == 0, $"import failed: {err}");
        Assert.True(rgb.Length == width * height * 3, $"import gave {rgb.Length} bytes for a {width} x {height} screen");
        return new Screenshot(width, height, rgb);
    }

    /// <summary>A press and release sent at once, shorter than any frame.</summary>
    public static void FastClick(int x, int y)
    {
        (int code, _, string err) = Tools.Run("xdotool", ["mousemove", x.ToString(), y.ToString(), "click", "1"], s_toolTimeout);
        Assert.True(code == 0, $"xdotool click failed: {err}");
    }

    public static void Type(string text)
    {
        (int code, _, string err) = Tools.Run("xdotool", ["type", "--delay", "50", "--", text], s_toolTimeout);
        Assert.True(code == 0, $"xdotool type failed: {err}");
    }

    /// <summary>
    /// Types text that the keyboard has no keys for, such as Chinese. Left to itself xdotool remaps
    /// a spare key for each such character and puts it back at once, and a busy game that reads the
    /// key after that sees another character; so the characters get spare keys of their own first.
    /// </summary>
    public static void TypeUnicode(string text)
    {
        string codepoints = string.Join(",", text.EnumerateRunes().Select(r => r.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        (int code, _, string err) = Tools.Run(Tools.Python, ["-c", MapScript, codepoints], s_toolTimeout);
        Assert.True(code == 0, $"giving the characters keys failed: {err}");
        Type(text);
    }

    // Puts each code point's Unicode keysym on a keycode that has none, unless a key already has it.
    private const string MapScript =
        """
        import sys
        from Xlib import display
        d = display.Display()
        first = d.display.info.min_keycode
        count = d.display.info.max_keycode - first + 1
        mapping = d.get_keyboard_mapping(first, count)
        taken = {k for row in mapping for k in row}
        free = [first + i for i, row in enumerate(mapping) if not any(row)]
        for cp in (int(c) for c in sys.argv[1].split(',') if c):
            keysym = 0x01000000 + cp
            if keysym in taken:
                continue
            keycode = free.pop()
            d.change_keyboard_mapping(keycode, [(keysym,) * len(mapping[0])])
            taken.add(keysym)
        d.sync()
        """;

    /// <summary>Presses and releases one key by its X name ("F9", "Escape").</summary>
    public static void Key(string name)
    {
        (int code, _, string err) = Tools.Run("xdotool", ["key", name], s_toolTimeout);
        Assert.True(code == 0, $"xdotool key failed: {err}");
    }

    public static void RequestClose(long windowId)
    {
        (int code, _, string err) = Tools.Run(Tools.Python, ["-c", WindowClose.Script, windowId.ToString()], s_toolTimeout);
        Assert.True(code == 0, $"sending WM_DELETE_WINDOW failed: {err}");
    }
}
