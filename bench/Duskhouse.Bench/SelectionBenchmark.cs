using System.Diagnostics;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Bench;

/// <summary>
/// The player's per-frame interaction check (aim-assistance cast, then the ray and the thin sphere) in the furnished
/// house, with an interactable on every furniture spot, from every room's spawn point looking round in 24 steps.
/// </summary>
public static class SelectionBenchmark
{
    private const int Directions = 24;
    private const int CallsPerSample = 200;
    private const double TargetMicroseconds = 20;

    public static void Run()
    {
        var root = ContentLocator.Find();
        LayersHelper.Define();
        var world = new World();
        var scene = world.CreateScene("house");
        var build = Level.HouseScene.Build(scene, root, "house", placeCamera: false);
        var library = Duskhouse.Platform.Content.ContentLibrary.LoadFolder(root, new Duskhouse.Platform.Content.ContentTypeRegistry().Register(typeof(PlayerTemplate).Assembly));
        var player = PlayerTemplate.Create(library, scene, build.Start.SpawnPoint!.Position, 0f, withDeviceInput: false);

        // An item on every spot of the furniture, as a searched house would have.
        var spots = scene.FindComponents<Level.HousePlace>();
        var physics = scene.GetModule<PhysicsScene>();
        foreach (var spot in spots)
        {
            var item = scene.CreateObject("item");
            // On top of whatever the spot is in or under, not inside it.
            var above = spot.Transform.Position + Vector3.UnitY * 1.2f;
            var onTop = physics.Raycast(above, -Vector3.UnitY, out var hit, 3f, LayersHelper.EnvironmentLayer, QueryTriggerInteraction.Ignore)
                ? hit.Point : spot.Transform.Position;
            item.Transform.Position = onTop + Vector3.UnitY * 0.1f;
            item.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            item.AddComponent<InteractableObject>();
        }
        world.RunFor(0.5f, 1f / 60f);

        var samples = new List<double>();
        var found = 0;
        foreach (var room in build.Rooms.Values)
        {
            if (room.SpawnPoint == null) continue;
            player.Transform.Position = room.SpawnPoint.Position + Vector3.UnitY * (player.Height * 0.5f);
            for (var d = 0; d < Directions; d++)
            {
                player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * (360f / Directions) * MathUtil.Deg2Rad);
                // The camera trails the body; put it on the body's line so each direction is really looked along.
                var cam = player.ViewCamera!.Transform;
                cam.Rotation = player.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathUtil.Deg2Rad);
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < CallsPerSample; i++) player.UpdateInteraction(1f / 60f);
                samples.Add(Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start) / CallsPerSample);
                if (player.ForwardInteractable != null) found++;
            }
        }
        var all = samples.ToArray();
        Console.WriteLine($"selection: {scene.GetModule<PhysicsScene>().ColliderCount} colliders, {spots.Count} interactables, " +
                          $"{all.Length} views ({found} with an interactable in front)");
        Console.WriteLine($"  per check: median {Measure.Median(all):0.00} us, p95 {Measure.Percentile(all, 0.95):0.00} us");
        Measure.Verdict("median per-frame selection", Measure.Median(all), TargetMicroseconds, "us");

        RunInGame();
    }

    /// <summary>The same check in a whole game: the house as a game sets it up, with its hiding places, doors and items.</summary>
    private static void RunInGame()
    {
        var dir = Directory.CreateTempSubdirectory("dh-bench-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions { StartScene = SceneNames.House, DataDirectory = dir, Seed = 1 });
            for (var i = 0; i < 30; i++) app.Frame(1f / 60f);
            var scene = app.ActiveScene!;
            var player = app.ActiveScope!.Resolve<PlayerController>();
            var interactables = scene.FindComponents<InteractableObject>().Count;
            var samples = new List<double>();
            for (var d = 0; d < Directions; d++)
            {
                player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * (360f / Directions) * MathUtil.Deg2Rad);
                player.ViewCamera!.Transform.Rotation = player.Transform.Rotation;
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < CallsPerSample; i++) player.UpdateInteraction(1f / 60f);
                samples.Add(Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start) / CallsPerSample);
            }
            var all = samples.ToArray();
            Console.WriteLine($"  in a game: {scene.GetModule<PhysicsScene>().ColliderCount} colliders, {interactables} interactables, " +
                              $"median {Measure.Median(all):0.00} us, p95 {Measure.Percentile(all, 0.95):0.00} us");
            Measure.Verdict("median per-frame selection in a game", Measure.Median(all), TargetMicroseconds, "us");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
