using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// Feeds the bake with the scene's static solid box colliders as obstacles (walls, furniture), so a builder marks
/// floors as surfaces and needs no second obstacle per collider. Triggers, bodies and objects that already carry a
/// surface or an obstacle of their own are left out; the layer mask picks which layers count.
/// </summary>
public sealed class StaticColliderNavSources : INavMeshSourceProvider
{
    private readonly int _layerMask;

    public StaticColliderNavSources(int layerMask = Layers.Everything) => _layerMask = layerMask;

    public void CollectSources(Scene scene, List<NavMeshBuildSource> sources)
    {
        foreach (var box in scene.FindComponents<BoxCollider>())
        {
            if (!box.Enabled || box.IsTrigger || box.GetComponentInParent<Rigidbody>() != null) continue;
            if ((_layerMask & (1 << box.SceneObject.Layer)) == 0) continue;
            if (box.GetComponent<NavMeshSurface>() != null || box.GetComponent<NavMeshObstacle>() != null) continue;
            sources.Add(NavMeshBoxes.Source(box, NavMeshSourceKind.ObstacleBox, box.Size, box.Center, NavMeshAreas.NotWalkable));
        }
    }
}
