using System.Numerics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Platform.Tests.Navigation;

public class StaticColliderSourcesTests
{
    [Theory]
    [InlineData(false, false, true)]   // a static wall blocks the straight way
    [InlineData(true, false, false)]   // a trigger volume does not
    [InlineData(false, true, false)]   // nor does a body that will be knocked about
    public void Static_solid_box_colliders_become_obstacles_of_the_bake(bool trigger, bool body, bool blocks)
    {
        var f = new NavFixture();
        f.Nav.SourceProviders.Add(new StaticColliderNavSources());
        f.Floor(0, 0, 10, 6);
        var wall = f.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(5, 1.25f, 2.25f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 2.5f, 4.5f); // leaves a gap near z = 6
        box.IsTrigger = trigger;
        if (body) wall.AddComponent<Rigidbody>();
        f.World.Step(1f / 60f);
        f.Nav.Bake();

        var path = new NavMeshPath();
        Assert.True(f.Nav.CalculatePath(new Vector3(2, 0, 1), new Vector3(8, 0, 1), NavMeshAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var detour = path.Corners.Any(c => c.Z > 4.4f);
        Assert.Equal(blocks, detour);
    }
}
