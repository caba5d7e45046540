using System.Text.Json;
using TestSupport;

namespace Packaging.Tests;

/// <summary>A process's top window on an X screen, as window managers and docks read it.</summary>
public sealed record GameWindow(long Id, IReadOnlyList<string> WindowClass, IconSummary? Icon)
{
    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(20);

    // Looks the window up by _NET_WM_PID, and sums up its _NET_WM_ICON (ARGB words after width and height).
    private const string ProbeScript =
        """
        import sys, json
        from Xlib import display, X
        d = display.Display()
        pid = int(sys.argv[1])
        PID = d.intern_atom('_NET_WM_PID')
        ICON = d.intern_atom('_NET_WM_ICON')
        def walk(w):
            for c in w.query_tree().children:
                yield c
                yield from walk(c)
        for w in walk(d.screen().root):
            p = w.get_full_property(PID, X.AnyPropertyType)
            if p and p.value[0] == pid:
                out = {'id': w.id, 'cls': list(w.get_wm_class() or []), 'icon': None}
                icon = w.get_full_property(ICON, X.AnyPropertyType)
                if icon:
                    v = icon.value
                    wd, ht = v[0], v[1]
                    px = v[2:2 + wd * ht]
                    out['icon'] = [wd, ht, (px[0] >> 24) & 255, (px[(ht // 2) * wd + wd // 2] >> 24) & 255]
                print(json.dumps(out))
                sys.exit(0)
        sys.exit(3)
        """;

    public static GameWindow? Find(VirtualScreen screen, int processId)
    {
        (int code, string output, string errors) = Tools.Run(Tools.Python, ["-c", ProbeScript, processId.ToString()], s_toolTimeout, Display(screen));
        if (code == 3)
        {
            return null;
        }

        Assert.True(code == 0, $"the window probe failed: {errors}");
        using JsonDocument json = JsonDocument.Parse(output);
        JsonElement root = json.RootElement;
        IconSummary? icon = root.GetProperty("icon").ValueKind == JsonValueKind.Array
            ? new IconSummary(root.GetProperty("icon")[0].GetInt32(), root.GetProperty("icon")[1].GetInt32(), root.GetProperty("icon")[2].GetInt32(), root.GetProperty("icon")[3].GetInt32())
            : null;
        return new GameWindow(root.GetProperty("id").GetInt64(), root.GetProperty("cls").EnumerateArray().Select(e => e.GetString()!).ToList(), icon);
    }

    /// <summary>The screen pixel under a point of the game's 1280 x 720 canvas, through the window's letterbox.</summary>
    public (int X, int Y) ScreenPoint(VirtualScreen screen, System.Numerics.Vector2 canvas)
    {
        (int code, string output, string errors) = Tools.Run("xdotool", ["getwindowgeometry", "--shell", Id.ToString()], s_toolTimeout, Display(screen));
        Assert.True(code == 0, $"xdotool could not read the window's geometry: {errors}");
        Dictionary<string, int> geometry = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .Where(pair => pair.Length == 2 && int.TryParse(pair[1], out _))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));
        System.Numerics.Vector2 inWindow = Engine.MonoGame.Letterbox.For(geometry["WIDTH"], geometry["HEIGHT"]).ToWindow(canvas);
        return (geometry["X"] + (int)inWindow.X, geometry["Y"] + (int)inWindow.Y);
    }

    public void RequestClose(VirtualScreen screen)
    {
        (int code, _, string errors) = Tools.Run(Tools.Python, ["-c", WindowClose.Script, Id.ToString()], s_toolTimeout, Display(screen));
        Assert.True(code == 0, $"sending WM_DELETE_WINDOW failed: {errors}");
    }

    private static Dictionary<string, string> Display(VirtualScreen screen) => new() { ["DISPLAY"] = screen.Display };
}

/// <summary>The window icon's size and the alpha of its corner and middle pixels.</summary>
public sealed record IconSummary(int Width, int Height, int CornerAlpha, int MiddleAlpha);
