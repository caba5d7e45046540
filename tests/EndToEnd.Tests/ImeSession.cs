using System.Diagnostics;
using System.Runtime.InteropServices;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// A desktop's input method for the window tests: a D-Bus session of its own, IBus on it with the
/// Chewing engine switched on, in a fresh home folder that is deleted afterwards. A child in Taiwan
/// types her name through exactly this. When a part is missing, <see cref="Missing"/> says which.
/// </summary>
public sealed class ImeSession : IDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(20);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "bsp-ime-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly ChildProcess? _bus;
    private readonly ChildProcess? _ibus;
    private readonly Dictionary<string, string?> _environment = new();

    public ImeSession()
    {
        Missing = MissingParts();
        if (Missing is not null)
        {
            return;
        }

        string home = Path.Combine(_root, "home");
        string runtime = Path.Combine(_root, "run");
        foreach (string dir in new[] { home, runtime, Path.Combine(home, ".config"), Path.Combine(home, ".cache") })
        {
            Directory.CreateDirectory(dir);
        }

        if (OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        string address = "unix:path=" + Path.Combine(_root, "bus");
        _environment["HOME"] = home;
        // SDL finds IBus by the address file under this folder (it takes IBUS_ADDRESS for a file name).
        _environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        _environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        _environment["XDG_RUNTIME_DIR"] = runtime;
        _environment["DBUS_SESSION_BUS_ADDRESS"] = address;

        // The desktop's own input method settings must not reach the game: SDL talks to IBus itself.
        _environment["XMODIFIERS"] = null;
        _environment["GTK_IM_MODULE"] = null;
        _environment["QT_IM_MODULE"] = null;
        _environment["SDL_IM_MODULE"] = "ibus";

        _bus = ChildProcess.Start(Info("dbus-daemon", "--session", "--nofork", "--nopidfile", "--address=" + address));
        if (!_bus.WaitUntil(() => File.Exists(Path.Combine(_root, "bus")), s_startTimeout, TimeSpan.FromMilliseconds(50)))
        {
            Missing = $"dbus-daemon did not start: {_bus.Output}";
            return;
        }

        _ibus = ChildProcess.Start(Info("ibus-daemon", "--panel=disable", "--replace"));
        string engines = "";
        bool ready = _ibus.WaitUntil(() => (engines = Ibus("list-engine")).Contains("chewing", StringComparison.Ordinal), s_startTimeout, TimeSpan.FromMilliseconds(200));
        if (!ready)
        {
            Missing = $"IBus did not offer the chewing engine within {s_startTimeout.TotalSeconds:0} s: {engines} {_ibus.Output}";
            return;
        }

        Ibus("engine", "chewing");
        string engine = Ibus("engine").Trim();
        if (engine != "chewing")
        {
            Missing = $"IBus did not switch to chewing (it reports '{engine}')";
            return;
        }
    }

    /// <summary>Why no input method can be had here; null when the session runs.</summary>
    public string? Missing { get; private set; }

    /// <summary>What a program needs to find this session's bus and input method.</summary>
    public IReadOnlyDictionary<string, string?> Environment => _environment;

    /// <summary>A folder of the session's own, for one game's data.</summary>
    public string Folder(string name)
    {
        string path = Path.Combine(_root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        if (_ibus is not null)
        {
            Ibus("exit");
            _ibus.Dispose();
        }

        _bus?.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs a program inside the session; disposing it ends it.</summary>
    public ChildProcess Start(string program, params string[] args) => ChildProcess.Start(Info(program, args));

    private static string? MissingParts()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "IBus is a Linux input method";
        }

        if (Tools.MissingForWindowTests() is { } window)
        {
            return window;
        }

        foreach ((string tool, string package) in new[] { ("dbus-daemon", "dbus"), ("ibus-daemon", "ibus"), ("ibus", "ibus"), ("xclip", "xclip") })
        {
            if (!Tools.OnPath(tool))
            {
                return $"'{tool}' is not installed (apt-get install {package} ibus-chewing)";
            }
        }

        if (!File.Exists("/usr/share/ibus/component/chewing.xml"))
        {
            return "the Chewing engine for IBus is not installed (apt-get install ibus-chewing)";
        }

        // SDL reaches IBus through libdbus, which it loads only when the game starts.
        if (!NativeLibrary.TryLoad("libdbus-1.so.3", out IntPtr dbus))
        {
            return "libdbus-1.so.3 is not installed (apt-get install libdbus-1-3)";
        }

        NativeLibrary.Free(dbus);
        return File.Exists("/etc/machine-id") && new FileInfo("/etc/machine-id").Length > 0
            ? null
            : "/etc/machine-id is missing (dbus-uuidgen --ensure=/etc/machine-id)";
    }

    /// <summary>What the ibus command prints.</summary>
    private string Ibus(params string[] args)
    {
        using ChildProcess run = ChildProcess.Start(Info("ibus", args));
        run.WaitForExit(TimeSpan.FromSeconds(10));
        return run.Output;
    }

    private ProcessStartInfo Info(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = _root };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach ((string key, string? value) in _environment)
        {
            info.Environment[key] = value;
        }

        return info;
    }
}
