using System.Diagnostics;
using System.Text;

namespace TestSupport;

/// <summary>
/// A program the tests started, with everything it writes to stdout and stderr kept as it comes.
/// Disposing always ends it and anything it started.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ChildProcess(Process process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>What the program wrote to stdout and stderr so far, line by line as it came.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Starts the program with both of its outputs read into <see cref="Output"/>.</summary>
    public static ChildProcess Start(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var process = new Process { StartInfo = info };
        var child = new ChildProcess(process);
        process.OutputDataReceived += (_, e) => child.Append(e.Data);
        process.ErrorDataReceived += (_, e) => child.Append(e.Data);
        StartWhenWritten(process);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Starts the process. A program file another test has just copied can still be open for
    /// writing in a child forked meanwhile ("Text file busy"); that passes once the child execs.
    /// </summary>
    private static void StartWhenWritten(Process process)
    {
        const int TextFileBusy = 26;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                process.Start();
                return;
            }
            catch (System.ComponentModel.Win32Exception e) when (e.NativeErrorCode == TextFileBusy && attempt < 50)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(20));
            }
        }
    }

    /// <summary>
    /// Asks <paramref name="holds"/> every <paramref name="poll"/> until it answers true; false when it
    /// does not in time, or when the program ends first and its last words do not make it true.
    /// </summary>
    public bool WaitUntil(Func<bool> holds, TimeSpan timeout, TimeSpan poll)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (holds())
            {
                return true;
            }

            if (_process.HasExited)
            {
                // Lets the output readers finish.
                _process.WaitForExit();
                return holds();
            }

            Thread.Sleep(poll);
        }

        return false;
    }

    /// <summary>The exit code, or null if the program still runs after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return null;
        }

        // Lets the output readers finish.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
