/*
 * Appends one build source per enabled marker to the caller's list without clearing it, because
 * NavigationScene.Bake passes that same list to each provider in turn.
 */
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>The active <see cref="NavMeshSurface"/> floors and non-carving <see cref="NavMeshObstacle"/>s of the scene.</summary>
public sealed class SceneNavMeshSources : INavMeshSourceProvider
{
    public void CollectSources(Scene scene, List<NavMeshBuildSource> sources)
    {
        foreach (var surface in scene.FindComponents<NavMeshSurface>())
            if (surface.Enabled) sources.Add(surface.ToSource());
        // Carving obstacles are left out because NavigationScene cuts them into the finished mesh
        // itself.
        foreach (var obstacle in scene.FindComponents<NavMeshObstacle>())
            if (obstacle.Enabled && !obstacle.Carve) sources.Add(obstacle.ToSource());
    }
}
