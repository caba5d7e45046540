using System.Diagnostics;

namespace Packaging.Tests;

/// <summary>An Xvfb screen of the test's own, on whatever display number the server finds free.</summary>
public sealed class VirtualScreen : IDisposable
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(15);

    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value, such as ":7".</summary>
    public string Display { get; }

    /// <param name="extraArguments">More of Xvfb's options, such as "-extension GLX" for a screen without OpenGL.</param>
    public static VirtualScreen Start(params string[] extraArguments)
    {
        // -displayfd writes the chosen number on the given descriptor: here, standard output.
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(extraArguments))
        {
            info.ArgumentList.Add(a);
        }

        Process server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(s_startTimeout) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }

        return new VirtualScreen(server, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
    }
}
