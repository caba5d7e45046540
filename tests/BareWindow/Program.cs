using System.Diagnostics;
using System.Globalization;
using BareWindow;

// The bare MonoGame program the window benchmark holds the game to.
//   BareWindow [--paced | --paced-sleeping] [--assets DIR] [RECORDING]
// Without a recording: an empty window. The assets folder defaults to the one beside the program.
bool paced = false;
bool sleepPaced = false;
string assets = Path.Combine(AppContext.BaseDirectory, "assets");
string? file = null;
for (int a = 0; a < args.Length; a++)
{
    switch (args[a])
    {
        case "--paced":
            paced = true;
            break;
        case "--paced-sleeping":
            sleepPaced = true;
            break;
        case "--assets" when a + 1 < args.Length:
            assets = args[++a];
            break;
        default:
            file = args[a];
            break;
    }
}

// Read on a worker while MonoGame starts SDL and opens the window: the first frame must not wait for it.
Task<DrawListFile>? reading = file is null ? null : Task.Run(() =>
{
    long started = Stopwatch.GetTimestamp();
    DrawListFile recording = DrawListFile.Read(file);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"recording: {recording.FrameCount} frames read in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.000} ms on a worker"));
    return recording;
});

using var program = new PlainProgram(reading, assets, paced, sleepPaced);
program.Run();
