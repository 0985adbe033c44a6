/*
 * Checks how RandomGroup and RandomAreaGroup spread objects over points when the scene starts. A
 * test builds objects and points inside the fixture's Load callback, and by the time Load returns
 * the groups have made their draws. Objects start at height 0 and points lie at height 1, so the
 * height alone tells a moved object from one left behind. The seed given to the fixture makes the
 * draws repeatable.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

[Collection(Composition.GameRunsCollection.Name)]
public class RandomGroupTests
{
    /// <summary>
    /// Away from the points in x, y and z, so an object still here cannot be mistaken for a placed
    /// one.
    /// </summary>
    private static readonly Vector3 Home = new(-5, 0, -5);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Three_objects_over_two_points_move_two_onto_distinct_points_and_leave_the_third(int seed)
    {
        using var f = new ItemsFixture(seed: seed);
        SceneObject[] objects = null!;
        Transform[] points = null!;
        f.Load(scene =>
        {
            objects = Enumerable.Range(0, 3).Select(i => At(scene, "Object" + i, Home + Vector3.UnitX * i, 0)).ToArray();
            points = new[] { At(scene, "P0", new Vector3(2, 1, 0), 90).Transform, At(scene, "P1", new Vector3(0, 1, 3), 180).Transform };
            // Objects and Points are filled in while the scene is being built, because the group
            // uses them as soon as the scene wakes.
            var group = scene.CreateObject("Group").AddComponent<RandomGroup>();
            group.Objects = objects;
            group.Points = points;
        });

        var moved = objects.Where(o => o.Transform.Position.Y == 1).ToList();
        Assert.Equal(2, moved.Count);
        // The points differ in X (0 and 2), so sorting by X pairs them up. Two objects on one
        // point would give the same X twice and fail.
        Assert.Equal(points.Select(p => p.Position).OrderBy(p => p.X), moved.Select(o => o.Transform.Position).OrderBy(p => p.X));
        foreach (var o in moved)
        {
            var point = points.Single(p => p.Position == o.Transform.Position);
            // The dot product of two equal unit quaternions is 1; the margin absorbs rounding.
            Assert.True(Quaternion.Dot(point.Rotation, o.Transform.Rotation) > 0.9999f, $"{o.Name} keeps its point's rotation");
        }
        var stayed = Assert.Single(objects.Except(moved));
        // The object's index gives back its starting place: object 2, for example, must still be
        // at x = -3.
        Assert.Equal(Home + Vector3.UnitX * Array.IndexOf(objects, stayed), stayed.Transform.Position);
    }

    [Fact]
    public void Draws_follow_the_seed_object_first_then_point()
    {
        using var f = new ItemsFixture(seed: 11);
        SceneObject[] objects = null!;
        Transform[] points = null!;
        f.Load(scene =>
        {
            objects = Enumerable.Range(0, 3).Select(i => At(scene, "Object" + i, Home, 0)).ToArray();
            points = Enumerable.Range(0, 2).Select(i => At(scene, "P" + i, new Vector3(i + 1, 1, 0), 0).Transform).ToArray();
            var group = scene.CreateObject("Group").AddComponent<RandomGroup>();
            group.Objects = objects;
            group.Points = points;
        });

        // The same sequence by hand: object index, then point index, both lists shrinking.
        var random = new Platform.Mathematics.RandomService(11);
        // Copies, because the loop removes entries while the original arrays stay whole.
        var left = objects.ToList();
        var free = points.ToList();
        // Three objects and two points give two rounds: draws from 3 objects and 2 points, then
        // from 2 and 1. The last point draw has one possible result but still belongs to the
        // sequence.
        while (left.Count > 0 && free.Count > 0)
        {
            // The two draws must keep this order. Swapping them, or leaving the used entries in
            // the lists, would shift the later results away from the group's.
            var o = random.Range(0, left.Count);
            var p = random.Range(0, free.Count);
            Assert.Equal(free[p].Position, left[o].Transform.Position);
            left.RemoveAt(o);
            free.RemoveAt(p);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void Area_group_puts_at_most_one_object_in_an_area_and_skips_areas_without_points(int seed)
    {
        using var f = new ItemsFixture(seed: seed);
        SceneObject[] objects = null!;
        RandomAreaGroup.Area[] areas = null!;
        f.Load(scene =>
        {
            objects = Enumerable.Range(0, 3).Select(i => At(scene, "Object" + i, Home + Vector3.UnitX * i, 0)).ToArray();
            Transform P(float x, float z) => At(scene, $"P{x},{z}", new Vector3(x, 1, z), 0).Transform;
            // The middle area is given no points. With three objects and three areas only two can
            // be filled, so one object has to stay home.
            areas = new[]
            {
                new RandomAreaGroup.Area { Points = new[] { P(1, 0), P(1, 1) } },
                new RandomAreaGroup.Area(),
                new RandomAreaGroup.Area { Points = new[] { P(3, 0), P(3, 1), P(3, 2) } },
            };
            var group = scene.CreateObject("Group").AddComponent<RandomAreaGroup>();
            group.Objects = objects;
            group.Areas = areas;
        });

        var moved = objects.Where(o => o.Transform.Position.Y == 1).ToList();
        // Each area has its own X, so the X of a moved object names its area whichever of the
        // area's points was drawn.
        Assert.Equal(2, moved.Count);
        // One in the area at x = 1, one in the area at x = 3: never two in one area.
        Assert.Equal(new float[] { 1, 3 }, moved.Select(o => o.Transform.Position.X).OrderBy(x => x));
        var stayed = Assert.Single(objects.Except(moved));
        Assert.Equal(Home + Vector3.UnitX * Array.IndexOf(objects, stayed), stayed.Transform.Position);
    }

    /// <summary>
    /// Creates a named object at a position, turned by yaw degrees about the vertical axis.
    /// </summary>
    private static SceneObject At(Scene scene, string name, Vector3 position, float yaw)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)));
        return o;
    }
}
