/*
 * Times path queries, point sampling, door carving and full bakes on a mesh whose one source
 * provider is the bench house. Build makes a fresh world, places a carving door and bakes; Setup
 * keeps the results in fields, so it has to run before the benchmark methods. BenchmarkDotNet
 * calls Setup itself, while Run calls it by hand and times most of the same methods with Measure.
 * The path methods share one path object, and each query overwrites the result before it.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Bench.Navigation;

/// <summary>
/// Path and sampling costs on the 40 x 30 bench house. The budget is 0.5 ms for a path across the house.
/// Run with BenchmarkDotNet (<c>BenchmarkRunner.Run&lt;NavigationBenchmarks&gt;()</c>) or, for a quick look,
/// <see cref="Run"/>.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    /// <summary>
    /// The y values are the floor heights of the house: 0 on the ground, 3 upstairs, -3 in the
    /// cellar. A change to those floors must be repeated here.
    /// </summary>
    private static readonly Vector3 SouthWest = new(1, 0, 1);
    private static readonly Vector3 NorthEast = new(39, 0, 29);
    private static readonly Vector3 UpperFloor = new(38, 3, 28);
    private static readonly Vector3 Cellar = new(1, -3, 1);

    private NavigationScene _nav = null!;
    private World _world = null!;
    private NavMeshObstacle _door = null!;
    private readonly NavMeshPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _nav = Build(out _, out _world, out _door);
        foreach (var (to, what) in new[] { (NorthEast, "across"), (UpperFloor, "upstairs"), (Cellar, "down to the cellar") })
        {
            // The status is checked as well as the return value, because a path that stops short
            // of its goal would time a different search.
            if (!_nav.CalculatePath(SouthWest, to, NavMeshAreas.AllAreas, _path) || _path.Status != NavMeshPathStatus.PathComplete)
                throw new InvalidOperationException($"The bench house has no complete path {what}: {_path.Status}.");
        }
    }

    private static NavigationScene Build(out TimeSpan bakeTime, out World world, out NavMeshObstacle door)
    {
        world = new World();
        var scene = world.CreateScene("bench house");
        var nav = scene.GetModule<NavigationScene>();
        var house = new BenchHouse();
        nav.SourceProviders.Clear();
        nav.SourceProviders.Add(house);
        // A carving door in the first doorway of the x = 10 wall.
        var leaf = scene.CreateObject("Door");
        // Doors holds ground-plane points, so its Y is the world z. A y of 1.05, half the height,
        // stands the door on the floor, and its 1.1 length along z fills the doorway the house
        // leaves.
        leaf.Transform.Position = new Vector3(house.Doors[0].X, 1.05f, house.Doors[0].Y);
        door = leaf.AddComponent<NavMeshObstacle>();
        door.Size = new Vector3(0.05f, 2.1f, 1.1f);
        door.Carve = true;
        var sw = Stopwatch.StartNew();
        nav.Bake();
        bakeTime = sw.Elapsed;
        return nav;
    }

    [Benchmark(Description = "Path across the house (SW ground to NE ground)")]
    public bool PathAcross() => _nav.CalculatePath(SouthWest, NorthEast, NavMeshAreas.AllAreas, _path);

    [Benchmark(Description = "Path from the SW corner to the far end of the upper floor")]
    public bool PathUpstairs() => _nav.CalculatePath(SouthWest, UpperFloor, NavMeshAreas.AllAreas, _path);

    [Benchmark(Description = "Partial path to a point outside the house")]
    public bool PathOutside() => _nav.CalculatePath(SouthWest, new Vector3(60, 0, 15), NavMeshAreas.AllAreas, _path);

    [Benchmark(Description = "SamplePosition 0.5 above the floor, radius 2")]
    public bool Sample() => _nav.SamplePosition(new Vector3(25, 0.5f, 15), 2, NavMeshAreas.AllAreas, out _);

    [Benchmark(Description = "Open or close a carving door and step a frame (local rebuild)")]
    public bool ToggleDoor()
    {
        // Each call flips the door, so calls alternate between closing and opening, and the mean
        // covers both.
        _door.Enabled = !_door.Enabled;
        _world.Step(1f / 60f);
        return _door.Enabled;
    }

    [Benchmark(Description = "Bake the whole house")]
    public int Bake()
    {
        _nav.Bake();
        return _nav.Mesh!.RegionCount;
    }

    /// <summary>A quick measurement without BenchmarkDotNet: prints the bake time and the mean of each query.</summary>
    public static void Run()
    {
        // The first build also pays for compiling the bake code at run time; the second repeats
        // the work in a new world.
        Build(out var cold, out _, out _);
        var nav = Build(out var warm, out _, out _);
        var mesh = nav.Mesh!;
        Console.WriteLine($"Bench house: {mesh.Width} x {mesh.Depth} cells of {mesh.CellSize}, {mesh.SpanCount} spans, {mesh.RegionCount} regions; " +
                          $"bake {cold.TotalMilliseconds:0} ms cold, {warm.TotalMilliseconds:0} ms warm");
        var b = new NavigationBenchmarks();
        b.Setup();
        Measure("path across the house", () => b.PathAcross());
        // The path object still holds the last route across the house; the next measurement
        // overwrites it.
        Console.WriteLine($"  ({b._path.Corners.Count} corners, {b._path.Length:0.0} units, {b._path.Status})");
        Measure("path to the upper floor", () => b.PathUpstairs());
        Measure("partial path outside", () => b.PathOutside());
        Measure("sample position", () => b.Sample());
        // This comes last because it changes the mesh: Measure makes 200 + 2,000 + 1 calls, an odd
        // number, so the door ends in the other state.
        Measure("door toggle and frame", () => b.ToggleDoor());
    }

    private static void Measure(string what, Func<bool> call)
    {
        for (var i = 0; i < 200; i++) call();
        const int N = 2000;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < N; i++) call();
        var mean = sw.Elapsed.TotalMilliseconds / N;
        // Allocation is read around one extra call, after the timing, and counts this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        call();
        var alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what,-28} {mean * 1000,8:0.0} us   allocated {alloc} B");
    }
}
