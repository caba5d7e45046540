using System.Diagnostics;
using System.Text;
using Engine.Diagnostics;

namespace Engine.MonoGame;

/// <summary>
/// The desktop debug log: each line to stderr and, when given, appended to a file. Every line is
/// flushed at once so that a test can read the file while the game runs.
/// </summary>
public sealed class StderrLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly StreamWriter? _file;

    public StderrLog(string? filePath = null)
    {
        if (!string.IsNullOrEmpty(filePath))
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = filePath;
        }
    }

    public string? FilePath { get; }

    public void Write(string line)
    {
        string stamped = $"[{_clock.Elapsed.TotalSeconds,9:F3}] {line}";
        lock (_gate)
        {
            Console.Error.WriteLine(stamped);
            Console.Error.Flush();
            _file?.WriteLine(stamped);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
        }
    }
}
