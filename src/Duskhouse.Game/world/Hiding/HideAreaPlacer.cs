using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Hiding;

/// <summary>Hangs a hiding place on the furniture that offers one, and makes its search point one of the room's patrol points.</summary>
public static class HideAreaPlacer
{
    /// <param name="template">A template carrying a <see cref="HideArea"/>, its origin at the furniture's.</param>
    public static HideArea Place(SceneObject template, SceneObject furniture, Room room)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(furniture);
        ArgumentNullException.ThrowIfNull(room);
        var obj = furniture.Scene.Instantiate(template, furniture.Transform);
        obj.Name = "Hide " + furniture.Name;
        var area = obj.GetComponent<HideArea>()
            ?? throw new ArgumentException($"template '{template.Name}' has no HideArea", nameof(template));
        if (area.CheckWaypoint != null && !room.Waypoints.Contains(area.CheckWaypoint)) room.Waypoints.Add(area.CheckWaypoint);
        return area;
    }
}
