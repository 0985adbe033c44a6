using BenchmarkDotNet.Attributes;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Bench;

/// <summary>The same two measurements under BenchmarkDotNet, for a statistically careful run with allocation counts.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private World _world = null!;
    private SceneObject _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = FrameBenchmark.BuildWorld();
        for (var i = 0; i < 100; i++) _world.Step(1f / 60f);
        _target = MessageBenchmark.BuildTarget();
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    [Benchmark]
    public void SendMessage() => _target.SendMessage("OnHit");
}
