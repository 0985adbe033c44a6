using System.Numerics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Bench.Navigation;

/// <summary>
/// A 40 x 30 house for navigation measurements: twelve 10 x 10 rooms with a doorway in every inner wall, seeded
/// furniture (some of it turned), an upper floor over the northern row reached by stairs from the middle row, and
/// a cellar under the south-west room reached by stairs down through a stairwell in the ground floor.
/// </summary>
internal sealed class BenchHouse : INavMeshSourceProvider
{
    public const float Width = 40, Depth = 30;
    private const float Wall = 0.15f, WallHeight = 2.8f, Door = 1.1f;
    private readonly List<NavMeshBuildSource> _sources = new();
    private readonly List<Vector2> _keepClear = new();

    public BenchHouse(int seed = 7)
    {
        var rng = new Random(seed);
        // Ground floor with the cellar stairwell (x 7.8..9.2, z 3.3..9.3) left open.
        Floor(0, 0, Width, 3.3f, 0);
        Floor(0, 9.3f, Width, Depth, 0);
        Floor(0, 3.3f, 7.8f, 9.3f, 0);
        Floor(9.2f, 3.3f, Width, 9.3f, 0);

        // Inner walls along x = 10, 20, 30 and z = 10, 20, each segment between crossings with a doorway.
        for (var i = 1; i < 4; i++)
        for (var row = 0; row < 3; row++)
            WallZ(i * 10, row * 10, row * 10 + 10, rng.Next(2, 7) + row * 10 + 0.5f);
        for (var j = 1; j < 3; j++)
        for (var col = 0; col < 4; col++)
            WallX(j * 10, col * 10, col * 10 + 10, rng.Next(2, 7) + col * 10 + 0.5f);
        Box(Width / 2, -Wall / 2, Width, Wall, WallHeight, 0);
        Box(Width / 2, Depth + Wall / 2, Width, Wall, WallHeight, 0);
        Box(-Wall / 2, Depth / 2, Wall, Depth, WallHeight, 0);
        Box(Width + Wall / 2, Depth / 2, Wall, Depth, WallHeight, 0);

        // Upper floor over z 20..30 at 3.0; the stairs rise through the middle row onto its southern edge.
        Floor(0, 20, Width, Depth, 3);
        Ramp(new Vector3(15, 0, 11), new Vector3(15, 3, 20), 1.6f);
        for (var z = 10.5f; z <= 20; z += 2) _keepClear.Add(new Vector2(15, z));
        for (var i = 1; i < 4; i++) Box(i * 10, 25, Wall, 5, WallHeight, 3, yaw: 0, keepDoor: new Vector2(i * 10, 25));
        // Cellar under the south-west room at -3.
        Floor(0, 0, 10, 10, -3);
        Ramp(new Vector3(8.5f, 0, 9.3f), new Vector3(8.5f, -3, 3.3f), 1.4f);
        for (var z = 3f; z <= 10; z += 2) _keepClear.Add(new Vector2(8.5f, z));

        for (var col = 0; col < 4; col++)
        for (var row = 0; row < 3; row++)
            Furnish(rng, col * 10, row * 10, 0);
        for (var col = 0; col < 4; col++) Furnish(rng, col * 10, 20, 3);
        Furnish(rng, 0, 0, -3);
    }

    public IReadOnlyList<NavMeshBuildSource> Sources => _sources;

    /// <summary>Centres of the ground-floor doorways.</summary>
    public List<Vector2> Doors { get; } = new();

    public void CollectSources(Scene scene, List<NavMeshBuildSource> sources) => sources.AddRange(_sources);

    private void Floor(float x0, float z0, float x1, float z1, float top) =>
        _sources.Add(new NavMeshBuildSource(NavMeshSourceKind.WalkableBox, new Vector3((x0 + x1) / 2, top - 0.1f, (z0 + z1) / 2),
            Quaternion.Identity, new Vector3(x1 - x0, 0.2f, z1 - z0)));

    private void Box(float cx, float cz, float sx, float sz, float height, float baseY, float yaw = 0, Vector2? keepDoor = null)
    {
        if (keepDoor is { } door)
        {
            // Split the wall around a doorway at the given point.
            var along = sz >= sx;
            var len = along ? sz : sx;
            var start = along ? cz - len / 2 : cx - len / 2;
            var at = along ? door.Y : door.X;
            Segment(start, at - Door / 2);
            Segment(at + Door / 2, start + len);
            _keepClear.Add(door);
            return;

            void Segment(float a, float b)
            {
                if (b - a < 0.01f) return;
                if (along) Box(cx, (a + b) / 2, sx, b - a, height, baseY);
                else Box((a + b) / 2, cz, b - a, sz, height, baseY);
            }
        }
        _sources.Add(new NavMeshBuildSource(NavMeshSourceKind.ObstacleBox, new Vector3(cx, baseY + height / 2, cz),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180), new Vector3(sx, height, sz)));
    }

    private void WallZ(float x, float z0, float z1, float doorZ)
    {
        Box(x, (z0 + z1) / 2, Wall, z1 - z0, WallHeight, 0, keepDoor: new Vector2(x, doorZ));
        Doors.Add(new Vector2(x, doorZ));
    }

    private void WallX(float z, float x0, float x1, float doorX)
    {
        Box((x0 + x1) / 2, z, x1 - x0, Wall, WallHeight, 0, keepDoor: new Vector2(doorX, z));
        Doors.Add(new Vector2(doorX, z));
    }

    private void Ramp(Vector3 bottom, Vector3 top, float width)
    {
        var d = top - bottom;
        var run = new Vector2(d.X, d.Z);
        var len = MathF.Sqrt(run.LengthSquared() + d.Y * d.Y);
        var heading = MathF.Atan2(run.X, run.Y);
        var pitch = -MathF.Atan2(d.Y, run.Length());
        var rot = Quaternion.CreateFromYawPitchRoll(heading, pitch, 0);
        const float Thick = 0.2f;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        _sources.Add(new NavMeshBuildSource(NavMeshSourceKind.WalkableBox, (bottom + top) / 2 - up * (Thick / 2), rot,
            new Vector3(width, Thick, len)));
    }

    private void Furnish(Random rng, float x0, float z0, float floorY)
    {
        var placed = 0;
        for (var attempt = 0; attempt < 40 && placed < 8; attempt++)
        {
            var sx = 0.4f + (float)rng.NextDouble() * 1.6f;
            var sz = 0.4f + (float)rng.NextDouble() * 0.8f;
            var cx = x0 + 1 + (float)rng.NextDouble() * 8;
            var cz = z0 + 1 + (float)rng.NextDouble() * 8;
            var clear = true;
            foreach (var k in _keepClear)
                if (Vector2.Distance(k, new Vector2(cx, cz)) < 2.2f) clear = false;
            if (!clear) continue;
            var yaw = rng.NextDouble() < 0.3 ? (float)rng.NextDouble() * 90 : 0;
            Box(cx, cz, sx, sz, 0.5f + (float)rng.NextDouble() * 1.5f, floorY, yaw);
            _keepClear.Add(new Vector2(cx, cz));
            placed++;
        }
    }
}
