/*
 * Builds a repeatable physics scene for the benchmarks and supplies the rays and the player they
 * use. The constructor creates a world and scene, then fills a grid room by room through the Box,
 * Sphere and Capsule helpers, each of which makes one object with one collider. RoomCenter maps
 * grid indices to positions for the rooms, the rays, the player and outside callers alike. Equal
 * arguments give equal layouts and rays, since the random numbers come from seeded generators.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Bench.Physics;

/// <summary>
/// A house-sized physics scene: a grid of 4 by 4 rooms with floors, ceilings, walls with doorways, furniture
/// along the walls and a room trigger each: ten colliders a room, 3,000 in the default 15 by 20 rooms.
/// </summary>
public sealed class BenchHouse : IDisposable
{
    public const float RoomSize = 4f;

    public BenchHouse(int columns = 15, int rows = 20, int seed = 7, bool roomTriggers = true)
    {
        World = new World();
        Scene = World.CreateScene("bench-house");
        Physics = Scene.GetModule<PhysicsScene>();
        Columns = columns;
        Rows = rows;
        var random = new Random(seed);
        for (var x = 0; x < columns; x++)
        for (var z = 0; z < rows; z++)
        {
            var c = RoomCenter(x, z);
            // The centre lies half a thickness below zero, so the floor's top is at y = 0; the
            // ceiling's underside is at 2.8, level with the wall tops.
            Box("floor", c + new Vector3(0, -0.05f, 0), new Vector3(RoomSize, 0.1f, RoomSize));
            Box("ceiling", c + new Vector3(0, 2.85f, 0), new Vector3(RoomSize, 0.1f, RoomSize));
            // West and south walls, each with a 1-unit doorway in the middle.
            Box("wall", c + new Vector3(-RoomSize / 2, 1.4f, -1.25f), new Vector3(0.1f, 2.8f, 1.5f));
            Box("wall", c + new Vector3(-RoomSize / 2, 1.4f, 1.25f), new Vector3(0.1f, 2.8f, 1.5f));
            // The south side gets one piece, x -2 to -0.5 from the centre, and is open from there
            // to 2.
            Box("wall", c + new Vector3(-1.25f, 1.4f, -RoomSize / 2), new Vector3(1.5f, 2.8f, 0.1f));
            // Furniture against the walls, some of it turned.
            Box("table", c + new Vector3(1.3f, 0.4f, -1.3f), new Vector3(0.8f, 0.8f, 0.8f), random.NextSingle() * 90);
            Box("shelf", c + new Vector3(-1.6f, 0.9f, 1.6f), new Vector3(0.3f, 1.8f, 0.6f));
            Sphere("vase", c + new Vector3(1.6f, 0.15f, 1.6f), 0.15f);
            Capsule("lamp", c + new Vector3(-1.6f, 0.8f, -1.6f), 0.12f, 1.6f);
            // This skips only the trigger, leaving nine colliders a room, so anything added below
            // it would be skipped too.
            if (!roomTriggers) continue;
            var zone = Box("room", c + new Vector3(0, 1.4f, 0), new Vector3(RoomSize, 2.8f, RoomSize));
            zone.IsTrigger = true;
            // Callers leave these zones out of a ray by clearing bit 2 of the layer mask.
            zone.SceneObject.Layer = 2;
        }
        // The hit is ignored; the call makes the first query on the new colliders happen here and
        // not in a caller's timed code.
        Physics.Raycast(Vector3.Zero, Vector3.UnitY, 1);
    }

    public World World { get; }
    public Scene Scene { get; }
    public PhysicsScene Physics { get; }
    public int Columns { get; }
    public int Rows { get; }

    public static Vector3 RoomCenter(int x, int z) => new(x * RoomSize, 0, z * RoomSize);

    /// <summary>Eye-height rays from random spots in random rooms, each looking a random way.</summary>
    public (Vector3 Origin, Vector3 Direction)[] Rays(int count, int seed = 11)
    {
        var random = new Random(seed);
        var rays = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++)
        {
            var c = RoomCenter(random.Next(Columns), random.Next(Rows));
            var origin = c + new Vector3(random.NextSingle() * 2.4f - 1.2f, 1.6f, random.NextSingle() * 2.4f - 1.2f);
            var yaw = random.NextSingle() * MathF.Tau;
            var pitch = random.NextSingle() * 0.6f - 0.4f;
            // The direction has length 1 by construction. Pitch runs from -0.4 to 0.2 radians, so
            // more rays look down than up.
            rays[i] = (origin, new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch)));
        }
        return rays;
    }

    /// <summary>A player-sized controller standing in a room in the middle of the house.</summary>
    public CharacterController Player()
    {
        var o = Scene.CreateObject("player");
        // The height is half of 1.8 plus the 0.02 skin, which puts the feet just above the floor.
        // By default this is room (7, 10), centred on x = 28, z = 40.
        o.Transform.Position = RoomCenter(Columns / 2, Rows / 2) + new Vector3(0, 0.92f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.35f;
        cc.SkinWidth = 0.02f;
        return cc;
    }

    private BoxCollider Box(string name, Vector3 position, Vector3 size, float yaw = 0)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    private void Capsule(string name, Vector3 position, float radius, float height)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
    }

    private void Sphere(string name, Vector3 position, float radius)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
    }

    public void Dispose() => World.UnloadScene(Scene);
}
