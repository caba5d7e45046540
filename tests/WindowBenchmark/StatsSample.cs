namespace WindowBenchmark;

/// <summary>What a run had used when it wrote a stats line: the frames of the line, and totals so far.</summary>
public readonly record struct StatsSample(double AtSeconds, int Frames, double ProcessorSeconds, long ResidentBytes);
