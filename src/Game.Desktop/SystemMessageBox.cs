using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Game.Desktop;

/// <summary>
/// The platform's own error box, for when the game's window cannot be had: Windows' message box,
/// macOS's alert, and on Linux the desktop's dialog tool or else SDL's box. It waits until closed.
/// </summary>
internal static class SystemMessageBox
{
    private const uint WindowsOk = 0x0;
    private const uint WindowsErrorIcon = 0x10;
    private const uint WindowsForeground = 0x10000;
    private const uint SdlError = 0x10;

    private static readonly string[] s_sdlNames = ["libSDL2-2.0.so.0", "libSDL2.so", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    public static void Show(string title, string text, ILog log)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                _ = MessageBox(IntPtr.Zero, text, title, WindowsOk | WindowsErrorIcon | WindowsForeground);
            }
            else if (OperatingSystem.IsMacOS())
            {
                // The texts go in as arguments, never into the script.
                Run("/usr/bin/osascript", ["-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", title, text]);
            }
            else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                if (OnPath("zenity") is { } zenity)
                {
                    Run(zenity, ["--error", "--no-markup", "--title", title, "--text", text]);
                }
                else if (OnPath("kdialog") is { } kdialog)
                {
                    Run(kdialog, ["--title", title, "--error", text]);
                }
                else if (!ShowWithSdl(title, text))
                {
                    log.Write("startup: no way to show a message box here; the message is on stderr and in the log");
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            log.Write($"startup: the message box could not be shown ({e.Message})");
        }
    }

    private static bool ShowWithSdl(string title, string text)
    {
        foreach (string name in s_sdlNames)
        {
            if ((NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out IntPtr library) || NativeLibrary.TryLoad(name, out library))
                && NativeLibrary.TryGetExport(library, "SDL_ShowSimpleMessageBox", out IntPtr export))
            {
                var show = Marshal.GetDelegateForFunctionPointer<SdlShowSimpleMessageBox>(export);
                IntPtr utf8Title = Marshal.StringToCoTaskMemUTF8(title);
                IntPtr utf8Text = Marshal.StringToCoTaskMemUTF8(text);
                try
                {
                    return show(SdlError, utf8Title, utf8Text, IntPtr.Zero) == 0;
                }
                finally
                {
                    Marshal.FreeCoTaskMem(utf8Title);
                    Marshal.FreeCoTaskMem(utf8Text);
                }
            }
        }

        return false;
    }

    private static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(folder => folder.Length > 0)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);

    private static void Run(string tool, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(info)!;
        process.WaitForExit();
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SdlShowSimpleMessageBox(uint flags, IntPtr title, IntPtr message, IntPtr window);

    [DllImport("user32.dll", EntryPoint = "MessageBoxW", CharSet = CharSet.Unicode)]
    private static extern int MessageBox(IntPtr owner, string text, string caption, uint type);
}
