using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Bench.Physics;

/// <summary>Queries and controller moves in a house of about 3,000 colliders, per operation.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Batch = 1024;
    private BenchHouse _house = null!;
    private (Vector3 Origin, Vector3 Direction)[] _rays = null!;
    private CharacterController _player = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _house = new BenchHouse();
        _rays = _house.Rays(Batch);
        _player = _house.Player();
        _house.World.Step(1f / 30f);
        for (var i = 0; i < 30; i++) _player.Move(new Vector3(0, -0.3f, 0));
        _start = _player.Transform.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => _house.Dispose();

    /// <summary>The interaction ray: 5 units against every layer but the room triggers'.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int Raycast()
    {
        var hits = 0;
        var physics = _house.Physics;
        const int mask = ~(1 << 2);
        foreach (var (origin, direction) in _rays)
            if (physics.Raycast(origin, direction, out _, 5f, mask, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int SphereCast()
    {
        var hits = 0;
        var physics = _house.Physics;
        foreach (var (origin, direction) in _rays)
            if (physics.SphereCast(origin, 0.15f, direction, out _, 5f, Layers.Everything, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }

    /// <summary>One running frame: 0.2 units (6 units a second at 30 frames) with gravity, along a circle through the room.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public CollisionFlags ControllerMove()
    {
        var flags = CollisionFlags.None;
        for (var i = 0; i < Batch; i++) flags |= Drive(_player, _start, _frame++);
        return flags;
    }

    private Vector3 _start;

    /// <summary>
    /// Runs a circle of radius 1.4 that crosses the room's west wall beside the doorway, so about a third of the
    /// moves slide along the wall; every lap starts again from the same spot, so every run measures the same moves.
    /// </summary>
    internal static CollisionFlags Drive(CharacterController player, Vector3 start, int frame)
    {
        const int lap = 44;
        var k = frame % lap;
        if (k == 0) player.Transform.Position = start;
        var angle = k * MathF.Tau / lap;
        return player.Move(new Vector3(-MathF.Sin(angle) * 0.2f, -10f / 30f, MathF.Cos(angle) * 0.2f));
    }
}
