using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// Feeds geometry to the bake. The scene's own markers come from <see cref="SceneNavMeshSources"/>; static colliders
/// or a house builder can add theirs by adding a provider to <see cref="NavigationScene.SourceProviders"/>.
/// </summary>
public interface INavMeshSourceProvider
{
    void CollectSources(Scene scene, List<NavMeshBuildSource> sources);
}
