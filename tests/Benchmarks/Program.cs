using BenchmarkDotNet.Running;
using Benchmarks;

if (args.Length > 0 && args[0] == "--soak")
{
    // Half an hour of repeated games on the headless clock: memory must stay flat.
    Soak.Print(args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : Soak.PlayMinutes);
    return;
}

if (args.Length > 0 && args[0] == "--records")
{
    RecordScreenFigures.Print();
    return;
}

if (args.Length > 0 && args[0] == FirstGame.ChildOption)
{
    FirstGame.RunChild();
    return;
}

if (args.Length > 0 && args[0] == "--first-game")
{
    FirstGame.Print(rounds: 5);
    return;
}

if (args.Length > 0 && args[0] == "--turns")
{
    TurnAllocations.Print();
    return;
}

if (args.Length > 0 && args[0] == "--quick")
{
    // A fast figure without BenchmarkDotNet: bytes allocated per steady frame, and one minute's time.
    var host = BusyScene.Open(200);
    host.Steps(600);
    long before = GC.GetAllocatedBytesForCurrentThread();
    host.Steps(600);
    long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    var watch = System.Diagnostics.Stopwatch.StartNew();
    host.RunFor(60f);
    Console.WriteLine($"allocated per steady frame: {perFrame} bytes; one simulated minute: {watch.Elapsed.TotalMilliseconds:F0} ms");

    // The real play scene in a level-3 count-down: the board, the screens and the timer together.
    var play = PlayScene.Playing();
    play.Audio.Recording = false;
    play.Steps(600);
    before = GC.GetAllocatedBytesForCurrentThread();
    play.Steps(600);
    perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    watch.Restart();
    play.RunFor(60f);
    Console.WriteLine($"play scene: allocated per frame: {perFrame} bytes (the timer's text once a second); one simulated minute: {watch.Elapsed.TotalMilliseconds:F0} ms");

    BoardFigures.Print();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
