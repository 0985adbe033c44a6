using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>
/// Marks an object whose static renderers below it are merged into their own meshes, one per texture, and culled
/// together (the staircase, a porch, part of a large room). A <see cref="LightZone"/> is such a group by itself.
/// </summary>
public sealed class RenderGroup : Component
{
    /// <summary>
    /// The object that owns the group a scene object's static geometry is merged into: the nearest one, itself
    /// included, that carries a <see cref="RenderGroup"/> or a <see cref="LightZone"/>; none for the scene's own group.
    /// </summary>
    public static SceneObject? OwnerOf(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<RenderGroup>() != null || o.GetComponent<LightZone>() != null) return o;
        }
        return null;
    }
}
