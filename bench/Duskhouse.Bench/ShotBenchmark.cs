using System.Diagnostics;
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.Weapons;

namespace Duskhouse.Bench;

/// <summary>
/// A gun's shot in the furnished house: the sphere cast along the view and the "Damage" sent to what it struck, from
/// every room's spawn point looking round in 24 steps, with something that takes hits in front of every other view.
/// </summary>
public static class ShotBenchmark
{
    private const int Directions = 24;
    private const int ShotsPerSample = 200;
    private const double TargetMicroseconds = 20;

    /// <summary>What a breakable thing does with a hit, at its cost: a count.</summary>
    public sealed class HitTarget : Component
    {
        public int Hits;

        public void Damage(PlayerController? player) => Hits++;
    }

    public static void Run()
    {
        var root = ContentLocator.Find();
        LayersHelper.Define();
        var world = new World();
        var scene = world.CreateScene("house");
        var build = Level.HouseScene.Build(scene, root, "house", placeCamera: false);
        var library = Duskhouse.Platform.Content.ContentLibrary.LoadFolder(root, new Duskhouse.Platform.Content.ContentTypeRegistry().Register(typeof(PlayerTemplate).Assembly));
        var player = PlayerTemplate.Create(library, scene, build.Start.SpawnPoint!.Position, 0f, withDeviceInput: false);
        var gun = scene.CreateObject("Gun").AddComponent<ShotgunWeapon>();

        // A target on every other view: a box tagged as breakable, 2.5 units ahead at eye height.
        var targets = new List<(Vector3 Feet, Quaternion Turn, HitTarget? Target)>();
        var views = 0;
        foreach (var room in build.Rooms.Values)
        {
            if (room.SpawnPoint == null) continue;
            for (var d = 0; d < Directions; d++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * (360f / Directions) * MathUtil.Deg2Rad);
                HitTarget? target = null;
                if (views++ % 2 == 0)
                {
                    var o = scene.CreateObject("Target");
                    o.Tag = "Damageable";
                    o.Transform.Position = room.SpawnPoint.Position + Vector3.UnitY * 1.55f + Vector3.Transform(Vector3.UnitZ * 2.5f, turn);
                    o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                    target = o.AddComponent<HitTarget>();
                }
                targets.Add((room.SpawnPoint.Position, turn, target));
            }
        }
        world.RunFor(0.5f, 1f / 60f);

        var samples = new List<double>();
        var struck = 0;
        // Once round to warm the code and the caches, then measured.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var (feet, turn, target) in targets)
            {
                player.Transform.Position = feet + Vector3.UnitY * (player.Height * 0.5f);
                player.Transform.Rotation = turn;
                player.ViewCamera!.Transform.Rotation = turn;
                var before = target?.Hits ?? 0;
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < ShotsPerSample; i++) gun.Hit(player);
                if (pass == 0) continue;
                samples.Add(Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start) / ShotsPerSample);
                if (target != null && target.Hits > before) struck++;
            }
        }
        var all = samples.ToArray();
        Console.WriteLine($"shot: {scene.GetModule<PhysicsScene>().ColliderCount} colliders, {all.Length} views, " +
                          $"{targets.Count(t => t.Target != null)} with a target in front, {struck} of them struck");
        Console.WriteLine($"  per shot: median {Measure.Median(all):0.00} us, p95 {Measure.Percentile(all, 0.95):0.00} us, max {all.Max():0.00} us");
        Measure.Verdict("median shot (cast and damage)", Measure.Median(all), TargetMicroseconds, "us");
        Measure.Verdict("p95 shot (cast and damage)", Measure.Percentile(all, 0.95), TargetMicroseconds, "us");
    }
}
