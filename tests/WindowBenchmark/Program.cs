using System.Globalization;
using WindowBenchmark;

// The game's window against a bare MonoGame program drawing the same play-scene draw list.
//   WindowBenchmark [--rounds N] [--level N] [--game EXE]
//                                               the comparison (needs DISPLAY; vsync is off in both);
//                                               EXE: another build of the game, e.g. a package's, with assets beside it
//   WindowBenchmark --plain [RECORDING [all]]   the plain program alone: an empty window, or a replay
//                                               (with "all": every picture of the scene loaded)
//   WindowBenchmark --record FILE [--level N]   only save the recorded draw lists, to look at
if (args.Length > 0 && args[0] == "--plain")
{
    DrawListRecording? recording = args.Length > 1 ? DrawListRecording.Load(args[1]) : null;
    using var plain = new PlainProgram(recording, Comparison.AssetsRoot, allScenePictures: args.Length > 2 && args[2] == "all");
    plain.Run();
    return 0;
}

int rounds = 3;
int level = 3;
string? recordOnly = null;
string? game = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--record":
            recordOnly = args[i + 1];
            break;
        case "--game":
            game = Path.GetFullPath(args[i + 1]);
            break;
        case "--rounds":
            rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--level":
            level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

if (recordOnly is not null)
{
    DrawListRecording.OfPlayScene(Comparison.AssetsRoot, story: 3, level, frames: 300).Save(recordOnly);
    return 0;
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("The window benchmark needs an X display: run it under a virtual screen of its own (Xvfb -displayfd).");
    return 2;
}

string file = Path.Combine(Path.GetTempPath(), $"window-benchmark-{Environment.ProcessId}.txt");
try
{
    DrawListRecording.OfPlayScene(Comparison.AssetsRoot, story: 3, level, frames: 300).Save(file);
    return new Comparison(file, level, game).Run(rounds) ? 0 : 1;
}
finally
{
    File.Delete(file);
}
