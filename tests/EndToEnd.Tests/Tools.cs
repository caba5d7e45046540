using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs the X tools (xdotool, import, python3) with a time limit.</summary>
public static class Tools
{
    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? MissingForWindowTests()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "DISPLAY is not set: the window tests need an X display (run under Xvfb)";
        }

        foreach (string tool in new[] { "xdotool", "import", "xprop" })
        {
            if (!OnPath(tool))
            {
                return $"'{tool}' is not installed (apt-get install xdotool imagemagick x11-utils)";
            }
        }

        return null;
    }

    /// <summary>Why the close test cannot run here, or null: it sends the close request with python3-xlib.</summary>
    public static string? MissingForClose()
    {
        if (!File.Exists(Python))
        {
            return "python3 is not installed";
        }

        (int code, _, _) = Run(Python, ["-c", "import Xlib.display"], TimeSpan.FromSeconds(10));
        return code == 0 ? null : "python3-xlib is not installed (apt-get install python3-xlib)";
    }

    /// <summary>The system's python3, which is the one apt's python3-xlib installs into.</summary>
    public static string Python =>
        File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : (FindOnPath("python3") ?? "python3");

    public static bool OnPath(string tool) => FindOnPath(tool) is not null;

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    public static (int Code, string Out, string Err) Run(string tool, IEnumerable<string> args, TimeSpan timeout)
    {
        (int code, byte[] output, string err) = RunBinary(tool, args, timeout);
        return (code, System.Text.Encoding.UTF8.GetString(output), err);
    }

    /// <summary>Runs a tool and returns its raw stdout; a tool that overruns is killed and reports -1.</summary>
    public static (int Code, byte[] Out, string Err) RunBinary(string tool, IEnumerable<string> args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process process = Process.Start(info)!;
        var output = new MemoryStream();
        Task copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        Task<string> err = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(2000);
            return (-1, output.ToArray(), $"{tool} timed out after {timeout.TotalSeconds:0} s");
        }

        copy.Wait(2000);
        err.Wait(2000);
        return (process.ExitCode, output.ToArray(), err.IsCompletedSuccessfully ? err.Result : "");
    }
}
