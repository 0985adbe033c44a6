using System.Numerics;
using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Interactables;

/// <summary>
/// Puts the house's item containers on their furniture. The places are fixed, so the seeded set-up of the house
/// draws nothing for them.
/// </summary>
public static class ItemContainerPlacer
{
    public const string SewingBoxTemplate = "container.sewing_box";

    /// <summary>The sewing box stands on the hall's chest of drawers, to the left of the photo.</summary>
    public static SceneObject? Place(Scene scene, HouseBuild build, ContentLibrary library)
    {
        if (!build.Rooms.TryGetValue("hall", out var hall)) return null;
        foreach (var place in scene.FindComponents<HousePlace>())
        {
            if (!ReferenceEquals(place.Room, hall) || place.Furniture?.Id != "chest_of_drawers") continue;
            var t = place.Transform;
            var box = scene.Instantiate(library.GetTemplate(SewingBoxTemplate), t.TransformPoint(new Vector3(-0.2f, 0.9f, 0.05f)), t.Rotation, null);
            return box;
        }
        return null;
    }
}
