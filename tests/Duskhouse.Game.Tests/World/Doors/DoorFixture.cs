/*
 * Gives the door tests a two-room house with a door from the content templates hung in its first
 * opening, and helpers to advance time, compare poses and count log lines. The template library is
 * loaded once and shared, while the house, scope and door are made anew for each test. Time moves
 * only when a test calls Step, Settle or another helper that runs the world.
 */
using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Game.Tests.Level;
using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Doors;

[CollectionDefinition(Name)]
public sealed class DoorsCollection
{
    // The door tests read the one process-wide log; they run one after another.
    public const string Name = "Doors";
}

/// <summary>
/// Two rooms of the house builder, a [0, 5] x [0, 4] and b [5, 10] x [0, 4], and the shipped door hung in the
/// doorway at (5, 2) between them: it opens forwards into b.
/// </summary>
public abstract class DoorFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    protected static readonly Vector3 DoorwayCenter = new(5, 0, 2);

    /// <summary>
    /// Runs on first use only. The layers are defined before the templates are loaded, and the
    /// registry is given the assembly of DoorPlacer so that its component types can be resolved.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() =>
    {
        LayersHelper.Define();
        var root = ContentLocator.Find();
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(DoorPlacer).Assembly));
        library.LoadLibrary(ContentSource.FromFile(Path.Combine(root, "world", "doors.templates.yaml"), root));
        return library;
    });

    private readonly HouseFixture _house;
    protected readonly MemoryLogSink LogLines = new();

    /// <summary>
    /// The openings text must yield at least one opening, since the door goes into Openings[0]. The
    /// sink is added after the door is placed, so LogLines holds nothing from the set-up before it.
    /// </summary>
    protected DoorFixture(string openings = "  - { kind: door, rooms: [a, b], at: [5, 2] }")
    {
        _house = HouseFixture.FromYaml(HouseFixture.TwoRooms(openings));
        Openings = _house.Build.Root.GetComponentsInChildren<HouseOpening>();
        Scope = new FixtureScope(Scene);
        Door = DoorPlacer.PlaceAt(Openings[0], Library.Value)!;
        Log.AddSink(LogLines);
        Step();
    }

    protected Duskhouse.Platform.Runtime.World World => _house.World;
    protected Scene Scene => _house.Scene;
    protected NavigationScene Nav => _house.Nav;
    protected List<HouseOpening> Openings { get; }
    protected AnimatedDoor Door { get; }
    protected static ContentLibrary DoorLibrary => Library.Value;
    private protected FixtureScope Scope { get; }

    public void Dispose()
    {
        // The log outlives the test, so a sink left in it would go on collecting lines from later
        // tests. The scene is unloaded while its scope still exists.
        Log.RemoveSink(LogLines);
        World.UnloadScene(Scene);
        Scope.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Step(float seconds = Frame) => World.RunFor(seconds, Frame);

    /// <summary>Runs until the running motion and rattle are over.</summary>
    protected void Settle() => new Steps(World, Frame).Until("the door coming to rest", () => !Door.IsMoving && !Door.IsShaking, 5f);

    protected PlayerController Player(Vector3 feet, float yaw)
    {
        var player = TestPlayer.Create(Scene, feet, yaw);
        Step(0.5f);
        return player;
    }

    protected NavMeshPathStatus PathStatus(Vector3 from, Vector3 to) => _house.Path(from, to).Status;

    protected static void AssertAtPose(Transform leaf, Transform pose)
    {
        Assert.True(Vector3.Distance(leaf.Position, pose.Position) < 1e-3f, $"leaf at {leaf.Position}, pose at {pose.Position}");
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot above 0.9999 allows a difference of about 1.6 degrees.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(leaf.Rotation), Quaternion.Normalize(pose.Rotation)));
        Assert.True(dot > 0.9999f, $"leaf turned {leaf.EulerAngles}, pose {pose.EulerAngles}");
    }

    protected int HitLines() => LogLines.Lines.Count(l => l.Message.StartsWith(DoorBase.AnimateFastHitLog, StringComparison.Ordinal));
}
