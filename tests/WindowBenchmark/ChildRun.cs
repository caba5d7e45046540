using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace WindowBenchmark;

/// <summary>
/// One measured run of a window program: the time from starting it to its "first frame
/// presented" line, and at each "stats:" line its processor time and resident memory so far,
/// read from outside the program, with the frames the line counts.
/// </summary>
public sealed partial class ChildRun : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<StatsSample> _samples = new();
    private readonly List<string> _lines = new();
    private readonly ManualResetEventSlim _firstFrame = new();
    private readonly SemaphoreSlim _sampled = new(0);

    private ChildRun(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Line(e.Data);
        _process.ErrorDataReceived += (_, e) => Line(e.Data);
        _clock.Restart();
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Seconds from the start to the first frame on screen; null until then.</summary>
    public double? FirstFrameSeconds { get; private set; }

    public IReadOnlyList<StatsSample> Samples
    {
        get
        {
            lock (_samples)
            {
                return _samples.ToList();
            }
        }
    }

    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    public static ChildRun Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // OpenAL's null device for both programs, whatever the caller's environment says: the
        // music still plays and is decoded, with no sound card to wait for.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        return new ChildRun(start);
    }

    public bool WaitForFirstFrame(TimeSpan timeout) => _firstFrame.Wait(timeout);

    public int ProcessId => _process.Id;

    /// <summary>The lines so far that hold <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_lines)
        {
            return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Waits until <paramref name="count"/> lines hold <paramref name="text"/>.</summary>
    public bool WaitForCount(string text, int count, TimeSpan timeout)
    {
        DateTime until = DateTime.UtcNow + timeout;
        while (Count(text) < count)
        {
            if (DateTime.UtcNow >= until || _process.HasExited)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    /// <summary>The process's resident memory now, in bytes.</summary>
    public long ResidentNow => ResidentBytes();

    /// <summary>Waits until the program has written this many stats lines.</summary>
    public bool WaitForSamples(int count, TimeSpan timeout)
    {
        DateTime until = DateTime.UtcNow + timeout;
        while (Samples.Count < count)
        {
            TimeSpan left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || _process.HasExited || !_sampled.Wait(left))
            {
                return Samples.Count >= count;
            }
        }

        return true;
    }

    /// <summary>Asks the program to end as a closed window would (the game then keeps its start-up profile), and kills it if it does not.</summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited && (Terminate(_process.Id, SigTerm) != 0 || !_process.WaitForExit(10000)))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended by itself in the meantime.
        }

        _process.Dispose();
    }

    private void Line(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(line);
        }

        if (FirstFrameSeconds is null && line.Contains("first frame presented", StringComparison.Ordinal))
        {
            FirstFrameSeconds = _clock.Elapsed.TotalSeconds;
            _firstFrame.Set();
        }

        Match m = StatsLine().Match(line);
        if (m.Success)
        {
            var sample = new StatsSample(
                _clock.Elapsed.TotalSeconds,
                int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                ProcessorSeconds(),
                ResidentBytes());
            lock (_samples)
            {
                _samples.Add(sample);
            }

            _sampled.Release();
        }
    }

    private double ProcessorSeconds()
    {
        try
        {
            _process.Refresh();
            return _process.TotalProcessorTime.TotalSeconds;
        }
        catch (InvalidOperationException)
        {
            return double.NaN;
        }
    }

    private long ResidentBytes()
    {
        try
        {
            _process.Refresh();
            return _process.WorkingSet64;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);

    [GeneratedRegex(@"stats: (\d+) frames in")]
    private static partial Regex StatsLine();
}
