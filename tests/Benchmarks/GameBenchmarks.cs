using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Testing;
using Game.Tests.Support;

namespace Benchmarks;

/// <summary>
/// A whole level-4 game on the headless host, from the first tap to the finished puzzle, in a warm
/// process: each iteration a new play scene (not timed) and one game played to victory (timed).
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
[MaxColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class GameBenchmarks
{
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void NewGame()
    {
        _host = PlayScene.Playing(level: 4);
        _host.Audio.Recording = false;
    }

    [Benchmark]
    public bool Level4GameToVictory() => new BoardDriver(_host).PlayToVictory() ? true : throw new InvalidOperationException("the game was not won");
}
