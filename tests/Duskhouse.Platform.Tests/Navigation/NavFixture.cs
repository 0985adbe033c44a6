using System.Numerics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Navigation;

/// <summary>Builds small scenes of floors, walls and doors out of navigation markers, as the house builder will.</summary>
internal sealed class NavFixture
{
    public readonly World World = new();
    public readonly Scene Scene;
    public readonly NavigationScene Nav;

    public NavFixture()
    {
        Scene = World.CreateScene("nav");
        Nav = Scene.GetModule<NavigationScene>();
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>, from (x0, z0) to (x1, z1).</summary>
    public NavMeshSurface Floor(float x0, float z0, float x1, float z1, float top = 0, int area = NavMeshAreas.Walkable, string name = "Floor")
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3((x0 + x1) / 2, top - 0.1f, (z0 + z1) / 2);
        var s = o.AddComponent<NavMeshSurface>();
        s.Size = new Vector3(x1 - x0, 0.2f, z1 - z0);
        s.Area = area;
        return s;
    }

    /// <summary>A box standing on the floor at <paramref name="baseY"/> (walls, furniture), turned by <paramref name="yaw"/> degrees.</summary>
    public NavMeshObstacle Box(float cx, float cz, float sx, float sz, float height = 2.5f, float yaw = 0, float baseY = 0, bool carve = false, string name = "Box")
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3(cx, baseY + height / 2, cz);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var b = o.AddComponent<NavMeshObstacle>();
        b.Size = new Vector3(sx, height, sz);
        b.Carve = carve;
        return b;
    }

    /// <summary>A ramp along X from (x0, y0) to (x1, y1), <paramref name="width"/> wide, centred on z.</summary>
    public NavMeshSurface RampX(float x0, float y0, float x1, float y1, float z, float width)
    {
        var o = Scene.CreateObject("Ramp");
        var run = x1 - x0;
        var rise = y1 - y0;
        var len = MathF.Sqrt(run * run + rise * rise);
        var slope = MathF.Atan2(rise, MathF.Abs(run));
        var angle = run >= 0 ? slope : -slope; // keeps the slab's local up facing up
        const float Thick = 0.2f;
        // Centre the slab so that its top face runs through both ends.
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        o.Transform.Position = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, z) - normal * (Thick / 2);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var s = o.AddComponent<NavMeshSurface>();
        s.Size = new Vector3(len, Thick, width);
        return s;
    }

    /// <summary>
    /// Two rooms side by side along X: [0, 5] and [5, 10] by [0, 4], a wall at x = 5 with a doorway of
    /// <paramref name="doorWidth"/> centred at z = 2, and a carving door leaf in the doorway.
    /// </summary>
    public NavMeshObstacle TwoRoomsWithDoor(float doorWidth = 1.0f)
    {
        Floor(0, 0, 10, 4);
        OuterWalls(0, 0, 10, 4);
        var half = doorWidth / 2;
        Box(5, (2 - half) / 2, 0.15f, 2 - half, name: "WallA");
        Box(5, (4 + 2 + half) / 2, 0.15f, 4 - 2 - half, name: "WallB");
        return Box(5, 2, 0.05f, doorWidth, height: 2.1f, carve: true, name: "Door");
    }

    public void OuterWalls(float x0, float z0, float x1, float z1, float baseY = 0)
    {
        const float T = 0.15f;
        Box((x0 + x1) / 2, z0 - T / 2, x1 - x0 + 2 * T, T, baseY: baseY, name: "WallS");
        Box((x0 + x1) / 2, z1 + T / 2, x1 - x0 + 2 * T, T, baseY: baseY, name: "WallN");
        Box(x0 - T / 2, (z0 + z1) / 2, T, z1 - z0, baseY: baseY, name: "WallW");
        Box(x1 + T / 2, (z0 + z1) / 2, T, z1 - z0, baseY: baseY, name: "WallE");
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 3.5f)
    {
        var o = Scene.CreateObject("Agent");
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        return a;
    }

    public NavMeshPath Path(Vector3 from, Vector3 to, int mask = NavMeshAreas.AllAreas)
    {
        var p = new NavMeshPath();
        Nav.CalculatePath(from, to, mask, p);
        return p;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>Horizontal distance from a segment to an axis-aligned rectangle (0 when they touch).</summary>
    public static float SegmentToRect(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ)
    {
        var best = float.MaxValue;
        const int N = 200;
        for (var i = 0; i <= N; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)N);
            var dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - maxX));
            var dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - maxZ));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    /// <summary>The least clearance of a path from a rectangle.</summary>
    public static float PathToRect(NavMeshPath path, float minX, float minZ, float maxX, float maxZ)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Corners.Count; i++)
            best = MathF.Min(best, SegmentToRect(path.Corners[i - 1], path.Corners[i], minX, minZ, maxX, maxZ));
        return best;
    }

    /// <summary>Whether some walkable cell holds the point (cell borders count for both sides) within a unit of its height.</summary>
    public static bool OnMesh(NavMeshData m, Vector3 p)
    {
        const float Tol = 1e-3f;
        for (var dx = -1; dx <= 1; dx += 2)
        for (var dz = -1; dz <= 1; dz += 2)
        {
            var x = (int)MathF.Floor((p.X + dx * Tol - m.OriginX) / m.CellSize);
            var z = (int)MathF.Floor((p.Z + dz * Tol - m.OriginZ) / m.CellSize);
            var col = m.GetColumn(x, z);
            for (var s = col.Start.Value; s < col.End.Value; s++)
            {
                var c = m.GetCell(s);
                if (c.Walkable && MathF.Abs(c.Height - p.Y) < 1f) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Six 5 x 5 rooms in two rows, a doorway in every inner wall, and seeded furniture, some of it turned:
    /// a small stand-in for the house.
    /// </summary>
    public static NavFixture Furnished(int seed)
    {
        var f = new NavFixture();
        var rng = new Random(seed);
        f.Floor(0, 0, 15, 10);
        f.OuterWalls(0, 0, 15, 10);
        var doors = new List<Vector2>();
        for (var i = 1; i < 3; i++)
        for (var row = 0; row < 2; row++)
        {
            var dz = row * 5 + 1.5f + (float)rng.NextDouble() * 2;
            f.Box(i * 5, (row * 5 + dz - 0.5f) / 2, 0.15f, dz - 0.5f - row * 5);
            f.Box(i * 5, (dz + 0.5f + row * 5 + 5) / 2, 0.15f, row * 5 + 5 - dz - 0.5f);
            doors.Add(new Vector2(i * 5, dz));
        }
        for (var col = 0; col < 3; col++)
        {
            var dx = col * 5 + 1.5f + (float)rng.NextDouble() * 2;
            f.Box((col * 5 + dx - 0.5f) / 2, 5, dx - 0.5f - col * 5, 0.15f);
            f.Box((dx + 0.5f + col * 5 + 5) / 2, 5, col * 5 + 5 - dx - 0.5f, 0.15f);
            doors.Add(new Vector2(dx, 5));
        }
        for (var n = 0; n < 24; n++)
        {
            var at = new Vector2(0.8f + (float)rng.NextDouble() * 13.4f, 0.8f + (float)rng.NextDouble() * 8.4f);
            if (doors.Exists(d => Vector2.Distance(d, at) < 1.6f)) continue;
            f.Box(at.X, at.Y, 0.3f + (float)rng.NextDouble() * 1.2f, 0.3f + (float)rng.NextDouble() * 0.6f,
                height: 0.5f + (float)rng.NextDouble(), yaw: rng.NextDouble() < 0.4 ? (float)rng.NextDouble() * 90 : 0, name: "Furniture");
        }
        return f;
    }
}
