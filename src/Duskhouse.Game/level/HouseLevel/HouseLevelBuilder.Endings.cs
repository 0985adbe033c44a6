/*
 * Checks and builds the endings' exits for the level builder. CheckEndingParts runs with the other
 * checks and only collects errors, so the building methods can rely on names, sockets and
 * coordinates being valid. While an ending is made, FitEndingPart runs once per lock and fills the
 * ending's Sockets; MakeWayOut follows, because the blast looks its sockets up there. MakeWayOut
 * then hands over to one method per cut-scene, which sets up the EndingDirector and gives the
 * player a part to leave by through ExitPart.
 */
using System.Numerics;
using Duskhouse.Endings;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Level;

// The ways out: where each part sits (outside the furniture's solid boxes, so the view ray reaches it), which parts
// are sockets, the part the player leaves by, the cut-scene and, for the cellar, its blast.
public sealed partial class HouseLevelBuilder
{
    /// <summary>
    /// Level data must spell these values exactly: CheckEndingParts compares them case for case,
    /// and the switch in MakeWayOut has no default branch, so a new cut-scene has to be added in
    /// both.
    /// </summary>
    public const string DoorCutscene = "door";
    public const string CarCutscene = "car";
    public const string BlastCutscene = "blast";
    /// <summary>The blast's parts, by lock id.</summary>
    public const string GasPart = "gas", EnergyPart = "energy", FusePart = "fuse";

    /// <summary>
    /// Collider size for a lock whose template brings no collider of its own.
    /// </summary>
    private static readonly Vector3 PartSize = new(0.22f, 0.2f, 0.12f);

    /// <summary>
    /// Reports through Error and carries on, so one run can list several mistakes; Check throws
    /// them together before anything is built.
    /// </summary>
    private void CheckEndingParts(string field, HouseLevelEnding e)
    {
        if (e.Cutscene is not (DoorCutscene or CarCutscene or BlastCutscene))
            Error(field + ".Cutscene", $"'{e.Cutscene}' is not {DoorCutscene}, {CarCutscene} or {BlastCutscene}.");
        if (e.Locks.Length == 0) Error(field + ".Locks", $"ending '{e.Ending}' has no parts: a way out needs at least one lock or socket.");
        for (var i = 0; i < e.Locks.Length; i++)
        {
            var l = e.Locks[i];
            var f = $"{field}.Locks[{i}]";
            // FitEndingPart copies Info into the socket's UseableItem, which holds a single item
            // kind, so a Group cannot stand in for it.
            if (l.Socket && l.Info == null) Error(f + ".Info", $"socket '{l.Id}' names no item kind (a socket takes one Info, not a Group).");
            // An empty At is valid and leaves the lock in the row where MakeEnding hung it.
            if (l.At.Length is not (0 or 3)) Error(f + ".At", "write [x, y, z].");
            // The furniture is looked up only when the ending itself exists; an unknown ending has
            // already been reported by Check.
            if (l.On != null && _index.Ending(e.Ending) is { } place && FindPiece(place, l.On) == null)
                Error(f + ".On", $"no furniture '{l.On}' in the room of ending '{e.Ending}'.");
        }
        // BlastWayOut indexes these three ids directly and would throw on a missing one. A lock
        // with the right id but without Socket set counts as missing too, since only sockets enter
        // the ending's Sockets.
        if (e.Cutscene == BlastCutscene)
            foreach (var part in new[] { GasPart, EnergyPart, FusePart })
                if (!Array.Exists(e.Locks, l => l.Id == part && l.Socket))
                    Error(field + ".Locks", $"the blast of ending '{e.Ending}' needs a socket '{part}' (the gas and energy sources and the fuse).");
    }

    /// <summary>The furniture called <paramref name="name"/> in the room of an ending's place.</summary>
    private static SceneObject? FindPiece(HousePlace place, string name)
    {
        var room = place.Room?.SceneObject;
        if (room == null) return null;
        // Only direct children of the room are searched, by exact name, and the first match wins;
        // a piece nested deeper is not found.
        foreach (var child in room.Transform.Children)
            if (child.SceneObject.Name == name) return child.SceneObject;
        return null;
    }

    /// <summary>
    /// Runs after MakeEnding has given the lock its required item and marker. The marker is a child
    /// of the lock, so it moves along when the lock is moved here.
    /// </summary>
    private void FitEndingPart(HousePlace place, HouseLevelLock l, SceneObject lockObj, HouseEnding ending)
    {
        if (lockObj.GetComponent<Collider>() == null) lockObj.AddComponent<BoxCollider>().Size = PartSize;
        if (l.At.Length == 3)
        {
            // Without On, At is measured from the ending's own place. The null-forgiving mark
            // holds because CheckEndingParts has already found the named furniture.
            var on = l.On != null ? FindPiece(place, l.On)! : place.SceneObject;
            // The world position need not be kept, as the next two lines set position and rotation
            // in the new parent's space.
            lockObj.Transform.SetParent(on.Transform, worldPositionStays: false);
            lockObj.Transform.LocalPosition = new Vector3(l.At[0], l.At[1], l.At[2]);
            lockObj.Transform.LocalRotation = Quaternion.Identity;
        }
        if (!l.Socket) return;
        // The lock settles the part once; the socket holds it, and gives it back on the next try.
        lockObj.GetComponent<InteractableObject>()!.RemoveItemAfterUse = false;
        var socket = lockObj.AddComponent<ItemSocket>();
        socket.UseableItem = l.Info;
        socket.Socket = lockObj.Transform;
        // Add throws on a repeated id; CheckLocks has already refused two locks of the same name
        // within an ending.
        ending.Sockets.Add(l.Id, socket);
    }

    /// <summary>
    /// Must come after the ending's locks are fitted, because BlastWayOut reads the finished
    /// sockets and their positions.
    /// </summary>
    private void MakeWayOut(HousePlace place, HouseLevelEnding data, HouseEnding ending)
    {
        ending.Cutscene = data.Cutscene;
        var obj = _scene.CreateObject("Way out", place.SceneObject.Transform);
        var director = obj.AddComponent<EndingDirector>();
        var exit = obj.AddComponent<EndGameInteract>();
        exit.Info = data.Info;
        exit.Director = director;
        // Set before the switch, since BlastWayOut passes this exit on to its scenario.
        ending.Exit = exit;
        switch (data.Cutscene)
        {
            case DoorCutscene: DoorWayOut(place, ending, director); break;
            case CarCutscene: CarWayOut(place, ending, director); break;
            case BlastCutscene: BlastWayOut(place, ending, director); break;
        }
    }

    /// <summary>The part the player leaves by: its own interactable and solid box, so the ray finds it before the furniture.</summary>
    private SceneObject ExitPart(SceneObject obj, HouseEnding ending)
    {
        // An existing collider is kept, which is why the weak wall gets its own sized box before
        // it is passed in. The renderer is picked up here as well, so a caller must add the mesh
        // first; the weak wall has none and leaves ObjectRenderer null.
        if (obj.GetComponent<Collider>() == null) obj.AddComponent<BoxCollider>();
        (obj.GetComponent<InteractableObject>() ?? obj.AddComponent<InteractableObject>()).ObjectRenderer = obj.GetComponent<MeshRenderer>();
        // HouseEndingExit reads the ending's locks, sockets and scenario when the player
        // interacts, so it may be attached before the scenario is assigned.
        obj.AddComponent<HouseEndingExit>().Ending = ending;
        return obj;
    }

    /// <summary>
    /// Makes a camera point under the parent. Both vectors are in the parent's space; the look
    /// target is converted to world space for LookAt, which needs the position set first.
    /// </summary>
    private Transform Point(SceneObject parent, string name, Vector3 local, Vector3 lookLocal)
    {
        var p = _scene.CreateObject(name, parent.Transform);
        p.Transform.LocalPosition = local;
        p.Transform.LookAt(parent.Transform.TransformPoint(lookLocal));
        return p.Transform;
    }

    /// <summary>
    /// The lamp starts inactive with zero intensity, so it adds no light to normal play; callers
    /// give the director the brightness separately as LampIntensity. The spot angles are set for
    /// point lights too, where they have no use.
    /// </summary>
    private Light Lamp(SceneObject parent, string name, Vector3 local, LightType type, Color color, float range)
    {
        var o = _scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var light = o.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Range = range;
        light.Intensity = 0;
        light.SpotAngle = 55f;
        light.InnerSpotAngle = 35f;
        o.SetActive(false);
        return light;
    }

    /// <summary>The front door swings out onto the night and the view walks through it.</summary>
    private void DoorWayOut(HousePlace place, HouseEnding ending, EndingDirector director)
    {
        var opening = place.GetComponent<HouseOpening>();
        var obj = place.SceneObject;
        var leaf = obj.Transform.Find("Door")?.SceneObject;
        var width = opening?.Width ?? 1f;
        if (leaf != null)
        {
            ExitPart(leaf, ending);
            // Hung on its hinge side so it swings rather than spins; it moves, so it is not merged with the walls.
            var hinge = _scene.CreateObject("Hinge", obj.Transform);
            // The hinge sits at the opening's edge: a door 1 wide puts it at x = -0.5, in the
            // leaf's own plane. The leaf then keeps its world position when reparented, so the
            // closed door does not shift.
            hinge.Transform.LocalPosition = new Vector3(-width / 2, 0, leaf.Transform.LocalPosition.Z);
            leaf.Transform.SetParent(hinge.Transform, worldPositionStays: true);
            if (leaf.GetComponent<MeshRenderer>() is { } look) look.Static = false;
            director.Swing = hinge.Transform;
            director.SwingDegrees = -100f;
        }
        // Outside: a path into the night, faintly lit by itself, since the house's lights end at its walls.
        var path = _scene.CreateObject("Path", obj.Transform);
        // Positive Z leads out of the house. The path is 8 long around z = 4.5, so it runs from
        // 0.5 to 8.5. Its top lies at -0.03 + 0.025 = -0.005 and the grass's at -0.035, which
        // keeps the two surfaces from coinciding.
        path.Transform.LocalPosition = new Vector3(0, -0.03f, 4.5f);
        path.Transform.LocalScale = new Vector3(width + 0.6f, 0.05f, 8f);
        path.AddComponent<MeshRenderer>().Material = new Material { Name = "Night path", Color = new Color(0.2f, 0.22f, 0.25f), Emission = new Color(0.05f, 0.06f, 0.09f), Texture = "concrete" };
        var grass = _scene.CreateObject("Night", obj.Transform);
        grass.Transform.LocalPosition = new Vector3(0, -0.06f, 6f);
        grass.Transform.LocalScale = new Vector3(14f, 0.05f, 12f);
        grass.AddComponent<MeshRenderer>().Material = new Material { Name = "Night grass", Color = new Color(0.08f, 0.12f, 0.08f), Emission = new Color(0.015f, 0.025f, 0.03f) };
        // The view starts 1.4 inside the doorway and ends 3.2 outside it, so it passes through the
        // opening.
        director.ViewFrom = Point(obj, "View from", new Vector3(0, 1.55f, -1.4f), new Vector3(0, 1.5f, 2f));
        director.ViewTo = Point(obj, "View to", new Vector3(0.1f, 1.5f, 3.2f), new Vector3(0.4f, 1.3f, 8f));
        director.Duration = 2.6f;
        director.Lamp = Lamp(obj, "Moonlight", new Vector3(0, 3f, 4f), LightType.Point, new Color(0.45f, 0.55f, 0.8f), 9f);
        director.LampIntensity = 1.3f;
        director.Sound = _clips?.Find("ending_door");
    }

    /// <summary>The engine turns over and the headlights come up and sweep the garage door.</summary>
    private void CarWayOut(HousePlace place, HouseEnding ending, EndingDirector director)
    {
        var obj = place.SceneObject;
        // Measured before the driver's door is added, because LocalBounds counts direct children
        // with a mesh and the new door would widen the box.
        var (min, max) = LocalBounds(obj);
        var door = _scene.CreateObject("Driver's door", obj.Transform);
        // With a thickness of 0.03 the panel spans min.X - 0.035 to min.X - 0.005, just proud of
        // the car's side, so the view ray meets it before the body.
        door.Transform.LocalPosition = new Vector3(min.X - 0.02f, 0.75f, 0.1f);
        var look = door.AddComponent<MeshRenderer>();
        door.Transform.LocalScale = new Vector3(0.03f, 0.45f, 1.0f);
        look.Material = new Material { Name = "Car door", Color = new Color(0.25f, 0.32f, 0.4f) };
        ExitPart(door, ending);
        var lights = Lamp(obj, "Headlights", new Vector3(0, 0.7f, max.Z + 0.05f), LightType.Spot, new Color(1f, 0.95f, 0.8f), 12f);
        // Turned 30 degrees to one side to begin with; the 60 degree sweep set below equals the
        // full angle from there to 30 degrees on the other side.
        lights.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathUtil.Deg2Rad);
        director.Lamp = lights;
        director.LampIntensity = 2.5f;
        director.SweepDegrees = 60f;
        director.ShakeStrength = 0.015f;
        director.ViewFrom = Point(obj, "View from", new Vector3(min.X - 1.2f, 1.6f, min.Z + 0.6f), new Vector3(0, 1f, max.Z + 2f));
        director.ViewTo = Point(obj, "View to", new Vector3(-0.35f, 1.25f, -0.3f), new Vector3(-0.3f, 1.1f, max.Z + 3f));
        director.Duration = 2.2f;
        director.Sound = _clips?.Find("ending_engine");
    }

    /// <summary>The cellar's blast: the spark at the switch, the flash and roar, the wall gone and the view through it.</summary>
    private void BlastWayOut(HousePlace place, HouseEnding ending, EndingDirector director)
    {
        var obj = place.SceneObject;
        // Only a collider, without a mesh: it gives the ray something to hit in front of the
        // visible wall.
        var wall = _scene.CreateObject("Weak wall", obj.Transform);
        wall.Transform.LocalPosition = new Vector3(0, 1.0f, 0.06f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 2.0f, 0.04f);
        ExitPart(wall, ending);
        var flash = Lamp(obj, "Blast", new Vector3(0, 1.2f, 0.6f), LightType.Point, new Color(1f, 0.6f, 0.25f), 14f);
        director.Lamp = flash;
        director.LampIntensity = 8f;
        director.ShakeStrength = 0.25f;
        // The view is thrown back from the blast and settles on the broken wall in the dying fire.
        director.ViewTo = Point(obj, "View to", new Vector3(0.3f, 1.2f, 2.2f), new Vector3(0, 0.9f, 0));
        director.Duration = 2.0f;
        director.Sound = _clips?.Find("ending_blast");

        // Rooms are made before endings, and MakeRoom gives each one its light group, so neither
        // lookup comes back empty here.
        var room = _level.Rooms[place.Room!.Id];
        var group = room.OwnerLightmapGroup!;
        var scenarioObj = _scene.CreateObject("Cellar blast", obj.Transform);
        var scenario = scenarioObj.AddComponent<CellarEndingScenario>();
        scenario.OwnerLightmapGroup = group;
        scenario.GasSocket = ending.Sockets[GasPart];
        scenario.EnergySocket = ending.Sockets[EnergyPart];
        // The wall's HouseEndingExit stops at its spark message once a scenario is set, so the
        // scenario needs the exit itself to end the game.
        scenario.TargetEnding = ending.Exit;
        ending.Scenario = scenario;
        // Gas and energy send the same message when filled and when emptied, so the scenario hears
        // of changes both ways.
        foreach (var s in new[] { scenario.GasSocket, scenario.EnergySocket })
        {
            s.OnItemEnabled = new[] { new SocketMessage { Target = scenarioObj, Message = nameof(CellarEndingScenario.OnItemSocketStateChanged) } };
            s.OnItemDisabled = new[] { new SocketMessage { Target = scenarioObj, Message = nameof(CellarEndingScenario.OnItemSocketStateChanged) } };
        }
        // The opened wall: its bricks go with the bang.
        scenario.BangAction += () =>
        {
            // Only direct children with their own renderer are hidden. The scenario, lamp and view
            // point hang on the same object without one and stay active; the weak wall has none
            // either, so it is switched off separately to remove its collider.
            foreach (var part in obj.Transform.Children.ToList())
                if (part.SceneObject.GetComponent<MeshRenderer>() != null) part.SceneObject.SetActive(false);
            wall.SetActive(false);
        };

        // The room's light works only through its switch, with the fuse in its box; the set-up leaves it dark.
        // The room's own wall switch gives way to the fuse box's: it stays for the set-up, unseen and out of reach.
        foreach (var switcher in room.SceneObject.GetComponentsInChildren<LightSwitcher>(includeInactive: true))
        {
            // Switches that do not drive this room's light group are left alone.
            if (Array.IndexOf(switcher.LightListeners, group) < 0) continue;
            switcher.ExcludeFromGeneration = true;
            if (switcher.GetComponent<InteractableObject>() is { } press) press.Enabled = false;
            if (switcher.GetComponent<BoxCollider>() is { } body) body.Enabled = false;
            foreach (var part in switcher.Transform.Children) part.SceneObject.SetActive(false);
        }
        var fuse = ending.Sockets[FusePart];
        // Shares the fuse's parent so that the offset below is in the same space: a fuse at (0.2,
        // 0, 0) puts the switch at (0.55, -0.1, 0). The fuse has its final place by now.
        var toggleObj = _scene.CreateObject("Light switch", fuse.Transform.Parent ?? obj.Transform);
        toggleObj.Transform.LocalPosition = fuse.Transform.LocalPosition + new Vector3(0.35f, -0.1f, 0);
        toggleObj.Transform.LocalScale = new Vector3(0.1f, 0.16f, 0.06f);
        toggleObj.AddComponent<BoxCollider>();
        var knob = toggleObj.AddComponent<MeshRenderer>();
        knob.Material = new Material { Name = "Switch", Color = new Color(0.12f, 0.12f, 0.12f) };
        var toggle = toggleObj.AddComponent<HouseLightToggle>();
        toggle.Group = group;
        toggle.Part = fuse;
        toggleObj.AddComponent<InteractableObject>().ObjectRenderer = knob;
        // The two messages go to different objects: inserting the fuse tells the scenario, while
        // taking it out tells the toggle to switch off.
        fuse.OnItemEnabled = new[] { new SocketMessage { Target = scenarioObj, Message = nameof(CellarEndingScenario.OnFuseEnabled) } };
        fuse.OnItemDisabled = new[] { new SocketMessage { Target = toggleObj, Message = HouseLightToggle.SwitchOffMessage } };
        // Without the clip no handler is added and the spark is silent. The switch's position is
        // read when the event fires, not now.
        if (_clips?.Find("ending_spark") is { } spark)
            scenario.BeginBangAction += () => _scene.GetModule<Duskhouse.Platform.Audio.AudioScene>().PlayClipAtPoint(spark, toggleObj.Transform.Position);
    }
}
