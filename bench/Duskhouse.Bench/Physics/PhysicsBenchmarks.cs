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

    /// <summary>One running frame: 0.2 units across the room (6 units a second at 30 frames) with gravity, turning as it goes.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public CollisionFlags ControllerMove()
    {
        var flags = CollisionFlags.None;
        for (var i = 0; i < Batch; i++) flags |= _player.Move(PlayerStep(_frame++));
        return flags;
    }

    /// <summary>Circles the middle of the room, brushing the furniture, so the moves meet walls now and then.</summary>
    internal static Vector3 PlayerStep(int frame)
    {
        var angle = frame * 0.2f / 1.4f;
        return new Vector3(-MathF.Sin(angle) * 0.2f, -10f / 30f, MathF.Cos(angle) * 0.2f);
    }
}
