using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// The content templates (content/game/level.templates.yaml) the level builder hangs on a house: what each piece is
/// and looks like; the builder only places it and fits it to its doorway. Each is checked for the components the
/// builder sets when it is taken from the library.
/// </summary>
public sealed class HouseLevelTemplates
{
    public const string LockHandleId = "lock.handle";
    public const string BoltId = "lock.bolt";
    public const string MarkerId = "lock.marker";
    public const string BoltBarrierId = "lock.bolt_barrier";
    public const string BoardsId = "lock.boards";
    public const string WaypointId = "room.waypoint";
    public const string LightSwitchId = "room.light_switch";

    /// <summary>The door hung in every door opening; none leaves the doorways empty (a key then locks the lock's own handle).</summary>
    public SceneObject? Door { get; private init; }
    /// <summary>A lock the player works with the key in hand: an ending's lock, or a doorway's without a door.</summary>
    public SceneObject LockHandle { get; private init; } = null!;
    /// <summary>A bolt's handle on one side of a doorway.</summary>
    public SceneObject Bolt { get; private init; } = null!;
    /// <summary>The padlock shown where the generator locked something.</summary>
    public SceneObject Marker { get; private init; } = null!;
    /// <summary>The block across a bolted doorway, drawn for the template doorway.</summary>
    public SceneObject BoltBarrier { get; private init; } = null!;
    /// <summary>The planks across a sealed doorway, drawn for the template doorway.</summary>
    public SceneObject Boards { get; private init; } = null!;
    public SceneObject Waypoint { get; private init; } = null!;
    public SceneObject LightSwitch { get; private init; } = null!;
    /// <summary>Where the hiding places the furniture names (its <c>hideArea</c>) are looked up.</summary>
    public ContentLibrary? Library { get; private init; }

    /// <summary>The hiding place template of that id, or none when there is no such template or it is no hiding place.</summary>
    public SceneObject? HideArea(string id) =>
        Library != null && Library.HasTemplate(id) && Library.GetTemplate(id) is { } t && t.GetComponent<Duskhouse.Hiding.HideArea>() != null ? t : null;

    /// <param name="doors">False leaves the doorways without doors (a sweep over many seeds, where a lock reads the same either way).</param>
    public static HouseLevelTemplates From(ContentLibrary library, bool doors = true)
    {
        ArgumentNullException.ThrowIfNull(library);
        var errors = new List<ContentError>();
        void Fail(string id, string reason, string? component = null)
        {
            var at = library.TemplateLocation(id);
            errors.Add(new ContentError(at?.File ?? "the house's level templates", at?.Line ?? 0, 0, reason, $"template '{id}'", at?.Line ?? 0, component));
        }
        SceneObject Take(string id, params Type[] needs)
        {
            if (!library.HasTemplate(id))
            {
                Fail(id, $"no template '{id}'");
                return null!;
            }
            var template = library.GetTemplate(id);
            foreach (var t in needs)
                if (template.GetComponent(t) == null) Fail(id, $"template '{id}' has no {t.Name}", t.Name);
            return template;
        }
        var templates = new HouseLevelTemplates
        {
            Door = doors ? Take(Doors.DoorPlacer.DoorTemplateId) : null,
            LockHandle = Take(LockHandleId, typeof(InteractableObject), typeof(LockingTarget)),
            Bolt = Take(BoltId, typeof(LockingTarget), typeof(LockingTargetDirection), typeof(InteractableObject), typeof(HouseBolt)),
            Marker = Take(MarkerId, typeof(HouseLockMarker)),
            BoltBarrier = Take(BoltBarrierId, typeof(BoxCollider), typeof(NavMeshObstacle)),
            Boards = Take(BoardsId, typeof(BoxCollider), typeof(NavMeshObstacle)),
            Waypoint = Take(WaypointId, typeof(Duskhouse.AI.AIWaypoint)),
            LightSwitch = Take(LightSwitchId, typeof(LightSwitcher)),
            Library = library,
        };
        if (errors.Count > 0) throw new ContentException(errors);
        return templates;
    }
}
