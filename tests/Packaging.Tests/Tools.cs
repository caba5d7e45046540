using System.Diagnostics;

namespace Packaging.Tests;

/// <summary>Finds and runs the outside programs the checks use, each with a time limit.</summary>
public static class Tools
{
    /// <summary>The system's python3, which is the one apt's python3-xlib installs into.</summary>
    public static string Python => File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";

    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    /// <summary>Why the window checks cannot run here, or null when they can.</summary>
    public static string? MissingForWindows()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window checks run on Linux";
        }

        if (Find("Xvfb") is null)
        {
            return "Xvfb is not installed (apt-get install xvfb)";
        }

        (int code, _, _) = Run(Python, ["-c", "import Xlib.display"], TimeSpan.FromSeconds(20));
        return code == 0 ? null : "python3-xlib is not installed (apt-get install python3-xlib)";
    }

    /// <summary>Why the checks that press keys and click in a window cannot run here, or null when they can.</summary>
    public static string? MissingForInput() =>
        MissingForWindows() ?? (Find("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)" : null);

    public static (int Code, string Out, string Err) Run(string tool, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null, string? folder = null)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (folder is not null)
        {
            info.WorkingDirectory = folder;
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        using Process process = Process.Start(info)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
            return (-1, "", $"{tool} timed out after {timeout.TotalSeconds:0} s");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
