using BenchmarkDotNet.Attributes;
using TempoRoad.Engine;

namespace TempoRoad.Bench;

using Engine = TempoRoad.Engine.Engine;

/// <summary>One engine frame of a scene of 1,000 objects with behaviours, bodies and colliders.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost? host;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup() => host = FrameScene.Build(Objects);

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => Engine.Step(FrameScene.Frame);
}
