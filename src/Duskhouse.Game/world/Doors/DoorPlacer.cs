using System.Numerics;
using Duskhouse.Level;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Doors;

/// <summary>Hangs a door from the content template in a house doorway, as a child of the opening's object.</summary>
public static class DoorPlacer
{
    /// <summary>The door template's id in content.</summary>
    public const string DoorTemplateId = "door";

    /// <summary>The doorway the template is drawn for; other doorways stretch it.</summary>
    public const float TemplateWidth = 1f;
    public const float TemplateHeight = HouseBuilder.DoorHeight;

    public const string OpenClose = "door_creak";
    public const string Slam = "door_slam";
    public const string Locked = "lock_rattle";

    /// <summary>
    /// Puts a door in a <see cref="HouseOpeningKind.Door"/> opening, sized to it, closed, hinged on the opening's
    /// left as seen from its first room, opening into the second; other kinds get none (null). Sounds come from
    /// <paramref name="clips"/> when given. <paramref name="opened"/> hangs it standing open.
    /// </summary>
    public static AnimatedDoor? PlaceAt(HouseOpening opening, ContentLibrary library, AudioClipLibrary? clips = null, bool opened = false)
    {
        ArgumentNullException.ThrowIfNull(library);
        return PlaceAt(opening, library.GetTemplate(DoorTemplateId), clips, opened);
    }

    /// <summary>As <see cref="PlaceAt(HouseOpening, ContentLibrary, AudioClipLibrary?)"/>, from a door template already in hand.</summary>
    public static AnimatedDoor? PlaceAt(HouseOpening opening, SceneObject template, AudioClipLibrary? clips = null, bool opened = false)
    {
        ArgumentNullException.ThrowIfNull(opening);
        ArgumentNullException.ThrowIfNull(template);
        if (opening.Kind != HouseOpeningKind.Door) return null;
        var root = opening.Scene.Instantiate(template, opening.Transform);
        var door = root.GetComponentInChildren<AnimatedDoor>(includeInactive: true)
            ?? throw new InvalidOperationException($"Door template '{template.Name}' has no {nameof(AnimatedDoor)}.");
        var stretch = new Vector3(opening.Width / TemplateWidth, opening.Height / TemplateHeight, 1f);
        if (MathF.Abs(stretch.X - 1f) > 1e-3f || MathF.Abs(stretch.Y - 1f) > 1e-3f)
            foreach (var child in root.Transform.Children.ToArray()) Stretch(child, stretch);
        if (clips != null)
        {
            door.OpenSound = door.CloseSound = clips.Find(OpenClose);
            door.OpenSoundFast = door.CloseSoundFast = clips.Find(Slam);
            door.LockSound = clips.Find(Locked);
        }
        // Fitted once the house stands: while it is built, its walls and furniture are not in the physics yet.
        door.SceneObject.AddComponent<DoorSwingFit>();
        door.OpenedByDefault = opened;
        // The copy may already be awake with the template's state.
        door.SetStateImmediate(opened);
        return door;
    }

    /// <summary>Doors in every door opening under <paramref name="houseRoot"/>, in scene order.</summary>
    public static List<AnimatedDoor> PlaceAll(SceneObject houseRoot, ContentLibrary library, AudioClipLibrary? clips = null)
    {
        var template = library.GetTemplate(DoorTemplateId);
        var doors = new List<AnimatedDoor>();
        foreach (var opening in houseRoot.GetComponentsInChildren<HouseOpening>())
            if (PlaceAt(opening, template, clips) is { } door) doors.Add(door);
        return doors;
    }

    /// <summary>
    /// Widens and heightens the parts laid out for the template's doorway. Turned parts (the handles, the open
    /// poses) only move: stretching their sizes would stretch them along the wrong axis.
    /// </summary>
    private static void Stretch(Transform t, Vector3 s)
    {
        t.LocalPosition *= s;
        if (t.LocalRotation == Quaternion.Identity)
        {
            if (t.SceneObject.GetComponent<Platform.Rendering.MeshRenderer>() != null) t.LocalScale *= s;
            foreach (var box in t.SceneObject.GetComponents<BoxCollider>())
            {
                box.Size *= s;
                box.Center *= s;
            }
            foreach (var obstacle in t.SceneObject.GetComponents<NavMeshObstacle>())
            {
                obstacle.Size *= s;
                obstacle.Center *= s;
            }
        }
        foreach (var child in t.Children.ToArray()) Stretch(child, s);
    }
}
