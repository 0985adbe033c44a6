/*
 * Builds a house into a scene of a new World and bakes navigation over it, so that a test can ask
 * for paths between points. Shipped finds the house by name in the content folder, while FromYaml
 * parses text from the test. Both hand a build function to the private constructor, and Path then
 * queries the mesh baked there.
 */
using Duskhouse.Level;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Level;

/// <summary>A scene with a built house and its baked navigation mesh, as the game loads it.</summary>
internal sealed class HouseFixture
{
    public readonly World World = new();
    public readonly Scene Scene;
    public readonly HouseBuild Build;
    public readonly NavigationScene Nav;

    /// <summary>
    /// The build comes in as a function because it needs the scene, which exists only once this
    /// constructor has made it.
    /// </summary>
    private HouseFixture(Func<Scene, HouseBuild> build)
    {
        LayersHelper.Define();
        Scene = World.CreateScene("house");
        Build = build(Scene);
        Nav = Scene.GetModule<NavigationScene>();
        // The house must be built and this provider added before Bake runs, or the mesh would be
        // baked without the house's colliders.
        Nav.SourceProviders.Add(new StaticColliderNavSources(LayersHelper.EnvironmentLayer));
        Nav.Bake();
    }

    public static HouseFixture Shipped(string name) => new(s => HouseScene.Build(s, ContentLocator.Find(), name));

    /// <summary>
    /// A house that uses a template other than crate has to bring its own furniture text.
    /// </summary>
    public static HouseFixture FromYaml(string house, string furniture = Furniture) =>
        new(s => HouseBuilder.Build(s, HouseFile.ParseHouse("test.yaml", house), HouseFile.ParseFurniture("furniture.yaml", furniture)));

    /// <summary>
    /// The crate's y of 0.35 is half its height of 0.7, so a box centred there stands on the floor.
    /// </summary>
    public const string Furniture = """
        templates:
          crate:
            hide: true
            parts:
              - { size: [0.8, 0.7, 0.6], at: [0, 0.35, 0] }
        """;

    /// <summary>Two rooms side by side sharing the wall at x = 5, with whatever openings are given.</summary>
    public static string TwoRooms(string openings) => $$"""
        start: a
        rooms:
          - id: a
            rect: [0, 0, 5, 4]
            lights: [ { at: [2.5, 2] } ]
            furniture: [ { template: crate, at: [1, 1] } ]
          - id: b
            rect: [5, 0, 10, 4]
            lights: [ { at: [7.5, 2] } ]
        openings:
        {{openings}}
        """;

    /// <summary>
    /// The path is returned whatever came of the search, so callers check its Status before relying
    /// on it.
    /// </summary>
    public NavMeshPath Path(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        var path = new NavMeshPath();
        Nav.CalculatePath(from, to, NavMeshAreas.AllAreas, path);
        return path;
    }
}
