/*
 * Maps a component's local size and centre through its transform into world space, as a bake
 * source labelled with its hierarchy path or as a bare oriented box.
 */
using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>Turns a component's local box into a world-space bake source.</summary>
internal static class NavMeshBoxes
{
    public static NavMeshBuildSource Source(Component owner, NavMeshSourceKind kind, Vector3 size, Vector3 center, int area)
    {
        var t = owner.Transform;
        // Mirrored scales count by magnitude: size 2 at scale -1.5 gives 3, as a negative side
        // would fail the source's validation.
        var scale = Vector3.Abs(t.LossyScale);
        return new NavMeshBuildSource(kind, t.TransformPoint(center), t.Rotation, Vector3.Abs(size) * scale, area, Path(owner.SceneObject));
    }

    public static OrientedBox Box(Component owner, Vector3 size, Vector3 center)
    {
        var t = owner.Transform;
        return new OrientedBox(t.TransformPoint(center), t.Rotation, Vector3.Abs(size) * Vector3.Abs(t.LossyScale));
    }

    private static string Path(SceneObject o)
    {
        var name = o.Name;
        // Prepends parents up to the root, giving for example House/Hall/Door.
        for (var p = o.Transform.Parent; p != null; p = p.Parent) name = p.SceneObject.Name + "/" + name;
        return name;
    }
}
