using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using WindowBenchmark;

// The game's window against a bare MonoGame program drawing the same play-scene draw list.
//   WindowBenchmark [--rounds N] [--level N] [--packaged] [--packages DIR] [--no-ten-games]
//     needs DISPLAY (run it under a virtual screen of its own). Always the builds beside this
//     benchmark, both run by the JIT; with --packaged also both packaged the same way: the game by
//     tools/package.sh (or the linux-x64 package already in DIR), the bare program published
//     here with that script's options. Each build also plays ten games one after another in the
//     real window (xdotool clicks), for the memory it keeps, unless --no-ten-games.
//   WindowBenchmark --record FILE [--level N]   only save the recorded draw lists
//   WindowBenchmark --ten-games [--packaged | --packages DIR]   only play the ten games, printing the memory after each
int rounds = 5;
int level = 1;
bool packaged = false;
bool tenGames = true;
bool tenGamesOnly = false;
string? packages = null;
string? recordOnly = null;
for (int i = 0; i < args.Length; i++)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--packaged":
            packaged = true;
            break;
        case "--no-ten-games":
            tenGames = false;
            break;
        case "--ten-games":
            tenGamesOnly = true;
            break;
        case "--packages" when value is not null:
            packaged = true;
            packages = Path.GetFullPath(value);
            i++;
            break;
        case "--record" when value is not null:
            recordOnly = value;
            i++;
            break;
        case "--rounds" when value is not null:
            rounds = int.Parse(value, CultureInfo.InvariantCulture);
            i++;
            break;
        case "--level" when value is not null:
            level = int.Parse(value, CultureInfo.InvariantCulture);
            i++;
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

string root = Metadata("RepositoryRoot");
string assets = Path.Combine(root, "assets");
string configuration = Metadata("Configuration");
const int RecordedFrames = 300;
if (recordOnly is not null)
{
    DrawListRecording.SavePlayScene(recordOnly, assets, story: 3, level, RecordedFrames);
    return 0;
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("The window benchmark needs an X display: run it under a virtual screen of its own (xvfb-run -a).");
    return 2;
}

string work = Directory.CreateTempSubdirectory("window-benchmark-").FullName;
try
{
    string file = Path.Combine(work, "play.drawlist");
    int sprites = DrawListRecording.SavePlayScene(file, assets, story: 3, level, RecordedFrames);
    string titleFile = Path.Combine(work, "title.drawlist");
    int titleItems = DrawListRecording.SaveTitleFirstFrame(titleFile, assets, story: 3);
    var builds = new List<Comparison.Build>
    {
        new("JIT",
            Path.Combine(root, "src", "Game.Desktop", "bin", configuration, "net10.0", "BibleStoryPuzzle"),
            Path.Combine(root, "tests", "BareWindow", "bin", configuration, "net10.0", "BareWindow"),
            assets),
    };
    if (packaged)
    {
        builds.Add(new Comparison.Build("packaged", PackagedGame(root, packages ?? Path.Combine(work, "packages")), PublishedBare(root, Path.Combine(work, "bare")), assets));
    }

    if (tenGamesOnly)
    {
        foreach (Comparison.Build build in builds)
        {
            IReadOnlyList<double> afterEach = TenGames.ResidentAtTitleMb(build.Game);
            Console.WriteLine($"{build.Label}: resident MB at the title after each game: {string.Join(", ", afterEach.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))}; the last over the first {afterEach[^1] / afterEach[0]:0.00}");
        }

        return 0;
    }

    return new Comparison(builds, file, titleFile, level, tenGames).Run(rounds, sprites, titleItems) ? 0 : 1;
}
finally
{
    Directory.Delete(work, recursive: true);
}

// The game's linux-x64 package: the one in the folder, or made there by the packaging script.
static string PackagedGame(string root, string folder)
{
    string? exe = Directory.Exists(folder)
        ? Directory.EnumerateFiles(folder, "BibleStoryPuzzle", SearchOption.AllDirectories).FirstOrDefault(p => p.Contains("linux-x64", StringComparison.Ordinal))
        : null;
    if (exe is null)
    {
        Run(Path.Combine(root, "tools", "package.sh"), ["--out", folder, "linux-x64"]);
        exe = Directory.EnumerateFiles(folder, "BibleStoryPuzzle", SearchOption.AllDirectories).First(p => p.Contains("linux-x64", StringComparison.Ordinal));
    }

    return exe;
}

// The bare program published as the packaging script publishes the game for Linux: one
// self-contained file, compiled ahead of time, the framework partly trimmed.
static string PublishedBare(string root, string output)
{
    Run("dotnet", ["publish", Path.Combine(root, "tests", "BareWindow", "BareWindow.csproj"), "-c", "Release", "-r", "linux-x64", "--self-contained",
        "-p:PublishSingleFile=true", "-p:PublishReadyToRun=true", "-p:PublishTrimmed=true", "-p:TrimMode=partial",
        "--artifacts-path", Path.Combine(output, "build"), "-o", output, "--disable-build-servers", "-nologo"]);
    return Path.Combine(output, "BareWindow");
}

static void Run(string program, string[] args)
{
    var start = new ProcessStartInfo(program) { RedirectStandardOutput = true };
    foreach (string a in args)
    {
        start.ArgumentList.Add(a);
    }

    using Process p = Process.Start(start)!;
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0)
    {
        throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}):\n{output}");
    }
}

static string Metadata(string key) =>
    typeof(Comparison).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
    ?? throw new InvalidOperationException($"The benchmark has no '{key}' metadata.");
