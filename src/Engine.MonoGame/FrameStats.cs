using System.Diagnostics;
using System.Globalization;

namespace Engine.MonoGame;

/// <summary>
/// What the game costs while it runs: frames drawn, update and draw times, managed allocation,
/// collections and resident memory, as one log line per report. Nothing here allocates per frame.
/// </summary>
public sealed class FrameStats
{
    public static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(5);

    private readonly TimeHistogram _update = new();
    private readonly TimeHistogram _draw = new();
    private readonly TimeHistogram _runUpdate = new();
    private readonly TimeHistogram _runDraw = new();
    private readonly TimeHistogram _interval = new();
    private readonly TimeHistogram _runInterval = new();
    private long _lastFrameStart;
    private readonly int[] _collectionsAtReport = new int[3];
    private readonly int[] _collectionsAtStart = new int[3];
    private readonly long _allocatedAtStart;
    private readonly long _loopAllocatedAtStart;
    private long _loopAllocatedAtReport;
    private readonly long _startTicks;
    private long _allocatedAtReport;
    private long _reportTicks;
    private long _runFrames;
    private int _frames;

    public FrameStats()
    {
        _startTicks = _reportTicks = Stopwatch.GetTimestamp();
        _allocatedAtStart = _allocatedAtReport = GC.GetTotalAllocatedBytes();
        _loopAllocatedAtStart = _loopAllocatedAtReport = GC.GetAllocatedBytesForCurrentThread();
        for (int g = 0; g < 3; g++)
        {
            _collectionsAtStart[g] = _collectionsAtReport[g] = GC.CollectionCount(g);
        }
    }

    public void AddUpdate(double milliseconds)
    {
        _update.Add(milliseconds);
        _runUpdate.Add(milliseconds);
    }

    /// <summary>At the start of each frame: the time from one start to the next is what the player sees.</summary>
    public void FrameStarted(long timestamp)
    {
        if (_lastFrameStart != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_lastFrameStart, timestamp).TotalMilliseconds;
            _interval.Add(ms);
            _runInterval.Add(ms);
        }

        _lastFrameStart = timestamp;
    }

    public void AddDraw(double milliseconds)
    {
        _draw.Add(milliseconds);
        _runDraw.Add(milliseconds);
        _frames++;
        _runFrames++;
    }

    /// <summary>The line for the time since the last report, when one is due; null otherwise.</summary>
    public string? ReportIfDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(_reportTicks, now) < ReportInterval)
        {
            return null;
        }

        long allocated = GC.GetTotalAllocatedBytes();
        long loopAllocated = GC.GetAllocatedBytesForCurrentThread();
        string line = Line("stats", Stopwatch.GetElapsedTime(_reportTicks, now), _frames, _update, _draw, _interval, allocated - _allocatedAtReport, loopAllocated - _loopAllocatedAtReport, _collectionsAtReport);
        _reportTicks = now;
        _allocatedAtReport = allocated;
        _loopAllocatedAtReport = loopAllocated;
        _frames = 0;
        _update.Clear();
        _draw.Clear();
        _interval.Clear();
        for (int g = 0; g < 3; g++)
        {
            _collectionsAtReport[g] = GC.CollectionCount(g);
        }

        return line;
    }

    /// <summary>
    /// Called once the report's line is written: making and writing the line allocates, and that
    /// is the report's cost, not the frames'.
    /// </summary>
    public void ReportWritten()
    {
        _allocatedAtReport = GC.GetTotalAllocatedBytes();
        _loopAllocatedAtReport = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The line for the whole run.</summary>
    public string Final() =>
        Line("stats at exit", Stopwatch.GetElapsedTime(_startTicks), _runFrames, _runUpdate, _runDraw, _runInterval, GC.GetTotalAllocatedBytes() - _allocatedAtStart, GC.GetAllocatedBytesForCurrentThread() - _loopAllocatedAtStart, _collectionsAtStart);

    // Reports are made on the frame loop's thread, so its own allocation can be told from the workers' (music, loading).
    private static string Line(string label, TimeSpan span, long frames, TimeHistogram update, TimeHistogram draw, TimeHistogram interval, long allocated, long loopAllocated, int[] collectionsBefore)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{label}: {frames} frames in {span.TotalSeconds:0.0} s, " +
            $"update ms p50 {update.Percentile(0.5):0.00} p99 {update.Percentile(0.99):0.00} max {update.MaxMilliseconds:0.00}, " +
            $"draw ms p50 {draw.Percentile(0.5):0.00} p99 {draw.Percentile(0.99):0.00} max {draw.MaxMilliseconds:0.00}, " +
            $"allocated {allocated / 1024.0:0} KB (frame loop {loopAllocated / 1024.0:0} KB), " +
            $"collections gen0 {GC.CollectionCount(0) - collectionsBefore[0]} gen1 {GC.CollectionCount(1) - collectionsBefore[1]} gen2 {GC.CollectionCount(2) - collectionsBefore[2]}, " +
            $"resident {Environment.WorkingSet / (1024.0 * 1024.0):0} MB, " +
            $"frame ms p50 {interval.Percentile(0.5):0.00} p99 {interval.Percentile(0.99):0.00} max {interval.MaxMilliseconds:0.00}");
    }
}
