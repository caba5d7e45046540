using BenchmarkDotNet.Attributes;
using Engine.Testing;

namespace Benchmarks;

[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(200)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup() => _host = BusyScene.Open(Objects);

    /// <summary>One 60 Hz frame: steps, updates, animations, sequences, layout and the draw list.</summary>
    [Benchmark]
    public void SteadyFrame() => _host.Step(1f / 60f);

    /// <summary>A minute of play on the headless host.</summary>
    [Benchmark]
    public void SimulatedMinute() => _host.RunFor(60f);
}
