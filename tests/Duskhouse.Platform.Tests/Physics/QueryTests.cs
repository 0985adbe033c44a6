/*
 * Checks what ray, sphere and line casts, overlaps and sphere checks report for small hand-built
 * scenes. Tests place colliders with helpers inherited from PhysicsFixture and then query Physics,
 * mostly without stepping World in between, so a query has to see a collider as soon as it exists.
 * Single casts answer with a bool and an out RaycastHit, while the list forms return a count and
 * fill a list the caller owns. Expected distances come from geometry: a box face lies at its
 * centre minus half its size, and a sphere's surface one radius before its centre.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    /// <summary>
    /// A layer index, not a mask. Queries take bit masks, so the index has to be shifted first: 1
    /// &lt;&lt; 8 selects this layer alone and ~(1 &lt;&lt; 8) selects the others.
    /// </summary>
    private const int Walls = 8;

    public enum Cast { Ray, Sphere, Line }

    /// <summary>
    /// The scene is the same for each row, so the filters and the cast decide the answer. Clearing
    /// bit 8 removes only "near", which lets the ray go on to "far". The mask 1 &lt;&lt; 3 names a
    /// layer on which nothing stands, hence null. The UseGlobal row holds only while the global
    /// setting lets queries hit triggers.
    /// </summary>
    public static TheoryData<string, Cast, QueryTriggerInteraction, int, string?> Cases => new()
    {
        // name, cast, triggers, mask, expected first collider (null: none)
        { "hits the near wall", Cast.Ray, QueryTriggerInteraction.Ignore, Layers.Everything, "near" },
        { "sphere hits the near wall", Cast.Sphere, QueryTriggerInteraction.Ignore, Layers.Everything, "near" },
        { "line hits the near wall", Cast.Line, QueryTriggerInteraction.Ignore, Layers.Everything, "near" },
        { "mask passes the near wall to the far one", Cast.Ray, QueryTriggerInteraction.Ignore, ~(1 << Walls), "far" },
        { "mask excluding both finds nothing", Cast.Sphere, QueryTriggerInteraction.Ignore, 1 << 3, null },
        { "trigger reported when asked", Cast.Ray, QueryTriggerInteraction.Collide, Layers.Everything, "trigger" },
        { "sphere reports trigger when asked", Cast.Sphere, QueryTriggerInteraction.Collide, Layers.Everything, "trigger" },
        { "global setting reports trigger", Cast.Line, QueryTriggerInteraction.UseGlobal, Layers.Everything, "trigger" },
    };

    // Along +Z from the origin: a trigger at 2, a wall on layer 8 at 4, a default wall at 8.
    private void Corridor()
    {
        // The front faces are at z = 1.75 (2 - 0.25), 3.9 (4 - 0.1) and 7.9 (8 - 0.1), and the
        // boxes cover x and y from -1 to 1. Changing a size or place here shifts the reach limits
        // the tests below rely on.
        Box("trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
        Box("near", new Vector3(0, 0, 4), new Vector3(2, 2, 0.2f), layer: Walls);
        Box("far", new Vector3(0, 0, 8), new Vector3(2, 2, 0.2f));
    }

    /// <summary>
    /// Linecast takes an end point instead of a direction and a length, so the end is built as
    /// origin + dir * distance. The three casts therefore share the same reach only if dir has
    /// length 1.
    /// </summary>
    private bool Run(Cast cast, Vector3 origin, Vector3 dir, float distance, int mask, QueryTriggerInteraction q, out RaycastHit hit) => cast switch
    {
        Cast.Ray => Physics.Raycast(origin, dir, out hit, distance, mask, q),
        Cast.Sphere => Physics.SphereCast(origin, 0.25f, dir, out hit, distance, mask, q),
        _ => Physics.Linecast(origin, origin + dir * distance, out hit, mask, q),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Casts_report_the_first_collider_the_mask_and_trigger_choice_allow(string name, Cast cast, QueryTriggerInteraction q, int mask, string? expected)
    {
        Corridor();
        // A reach of 20 goes well past the last face at 7.9, so a miss can only come from the mask
        // or the trigger choice.
        var found = Run(cast, Vector3.Zero, Vector3.UnitZ, 20, mask, q, out var hit);
        // The comparison works both ways: an unexpected hit fails just as a missing one does. The
        // hit is read only when a collider was expected.
        Assert.True(expected != null == found, name);
        if (expected != null) Assert.Equal(expected, hit.Collider.Name);
    }

    [Theory]
    [InlineData(Cast.Ray)]
    [InlineData(Cast.Sphere)]
    [InlineData(Cast.Line)]
    public void Casts_miss_past_their_reach_and_away_from_the_walls(Cast cast)
    {
        Corridor();
        // The reach of 3.5 stops short of the near wall at 3.9, and the sphere's leading side gets
        // only to 3.75. Triggers must be ignored here, because the trigger at 1.75 is within
        // reach.
        Assert.False(Run(cast, Vector3.Zero, Vector3.UnitZ, 3.5f, Layers.Everything, QueryTriggerInteraction.Ignore, out _));
        // Triggers count in this cast and the next, so a miss is due to geometry alone: nothing
        // stands behind the origin, and at x = 3 even the sphere's side at 2.75 stays clear of the
        // boxes, which end at x = 1.
        Assert.False(Run(cast, Vector3.Zero, -Vector3.UnitZ, 20, Layers.Everything, QueryTriggerInteraction.Collide, out _));
        Assert.False(Run(cast, new Vector3(3, 0, 0), Vector3.UnitZ, 20, Layers.Everything, QueryTriggerInteraction.Collide, out _));
    }

    [Fact]
    public void Ray_hit_carries_point_normal_distance_and_objects()
    {
        var wall = Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        // The direction has length 2 on purpose. The wall's face is at 5 - 0.5 = 4.5, and the hit
        // must say 4.5, not 2.25, so distance is measured in world units and not in multiples of
        // the direction. No reach is passed, so the default has to cover it.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        AssertNear(new Vector3(0, 1, 4.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.SceneObject, hit.SceneObject);
        // The wall has no body, so Rigidbody is null and SceneObject is the collider's own object.
        // With a body above the collider, the body's object is named instead.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_cast_starting_inside_a_collider_skips_it_and_reports_what_lies_beyond()
    {
        // The box spans -1 to 1 around the start, so the ray and the whole 0.3 sphere begin inside
        // it.
        Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        Box("beyond", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var ray, 10));
        Assert.Equal("beyond", ray.Collider.Name);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out var sphere, 10));
        Assert.Equal("beyond", sphere.Collider.Name);
        var all = new List<RaycastHit>();
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 10));
        // Going backwards, the ray only crosses the surrounding box from the inside at z = -1. A
        // miss shows that a face met on the way out is not a hit.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 10));
    }

    [Fact]
    public void A_sphere_cast_finds_what_a_ray_slips_past()
    {
        // The post covers x from 0.25 to 0.45. A ray along x = 0 misses it by 0.25, while a sphere
        // of radius 0.3 catches it by 0.05.
        Box("post", new Vector3(0.35f, 0, 5), new Vector3(0.2f, 2, 0.2f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out var hit, 10));
        Assert.Equal("post", hit.Collider.Name);
        AssertNear(new Vector3(0.25f, 0, 4.9f), hit.Point, 0.02f);
        // Distance is how far the sphere's centre travelled, not how far away the contact point
        // is. The sphere touches the edge at x = 0.25, z = 4.9 when its centre is sqrt(0.3² -
        // 0.25²) ≈ 0.166 before it, so at about 4.73.
        Assert.True(hit.Distance is > 4.5f and < 4.9f, $"distance {hit.Distance}");
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_into_the_callers_list()
    {
        // Created in the order c, a, b, so a list in creation order would fail the nearest-first
        // check.
        Box("c", new Vector3(0, 0, 9), Vector3.One);
        Box("a", new Vector3(0, 0, 3), Vector3.One);
        Box("b", new Vector3(0, 0, 6), Vector3.One, trigger: true);
        Box("aside", new Vector3(3, 0, 6), Vector3.One);
        // The list starts with a leftover entry. The names compared below must be exactly a, b, c,
        // so the call has to clear the list before filling it.
        var hits = new List<RaycastHit> { default };
        // The trigger "b" is counted although no trigger choice is passed, so the defaults include
        // triggers. Ignoring them below leaves 2.
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20));
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20, Layers.Everything, QueryTriggerInteraction.Ignore));
        // With a reach of 5 only "a" counts, its face being at 2.5; the face of "b" is at 5.5.
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 5));
        // The sphere covers x from 0.4 to 1.4. It grazes "a" and "c", which end at 0.5, and passes
        // "aside", which starts at 2.5; "b" is left out as a trigger.
        Assert.Equal(2, Physics.SphereCastAll(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitZ, hits, 20, Layers.Everything, QueryTriggerInteraction.Ignore));
        Assert.Equal("a", hits[0].Collider.Name);
    }

    [Fact]
    public void Shapes_follow_rotation_scale_centre_and_direction()
    {
        // A box turned 45 degrees shows its edge: the ray meets it sqrt(2)/2 before its centre.
        Box("turned", new Vector3(0, 0, 5), Vector3.One, euler: new Vector3(0, 45, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10));
        Assert.Equal(5 - MathF.Sqrt(0.5f), hit.Distance, 3);

        var scaled = Box("scaled", new Vector3(10, 0, 5), Vector3.One);
        // Scale applies to the centre offset as well as to the size. The length becomes 4 and the
        // offset -0.25 * 4 = -1, so the box runs from z = 2 to 6 and is hit at 2. With an unscaled
        // offset the face would be at 2.75.
        scaled.Transform.LocalScale = new Vector3(1, 1, 4);
        scaled.Center = new Vector3(0, 0, -0.25f);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit, 10));
        Assert.Equal(2, hit.Distance, 3);

        var o = Scene.CreateObject("capsule");
        o.Transform.Position = new Vector3(20, 0, 5);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4;
        // Height includes the round ends, so along X the straight part runs from x = 18.5 to 21.5.
        // The ray at 21.4 still meets the full radius, at 5 - 0.5 = 4.5. An upright capsule would
        // be missed there and hit by the ray at height 1.4 instead.
        capsule.Direction = CapsuleDirection.X;
        Assert.True(Physics.Raycast(new Vector3(21.4f, 0, 0), Vector3.UnitZ, out hit, 10));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(20, 1.4f, 0), Vector3.UnitZ, 10));

        Sphere("ball", new Vector3(30, 0, 5), 1);
        Assert.True(Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out hit, 10));
        Assert.Equal(4, hit.Distance, 3);
    }

    [Fact]
    public void Queries_see_moved_disabled_and_destroyed_colliders_as_they_are_now()
    {
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        // No step follows the move, so the queries themselves have to pick up the new transform,
        // both at the old place and at the new one.
        box.Transform.Position = new Vector3(5, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10));
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 10));
        // The depth of 3 puts the face at 5 - 1.5 = 3.5. This change is checked after a step, as
        // is the destruction below, while Enabled is checked in both directions without one.
        box.Size = new Vector3(1, 1, 3);
        World.Step(0.02f);
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var hit, 10));
        Assert.Equal(3.5f, hit.Distance, 3);
        box.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 10));
        box.Enabled = true;
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 10));
        box.SceneObject.Destroy();
        World.Step(0.02f);
        Assert.False(Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 10));
    }

    [Fact]
    public void A_hit_on_a_bodys_child_collider_names_the_body_object()
    {
        var body = Scene.CreateObject("crate");
        body.Transform.Position = new Vector3(0, 0, 5);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var part = Scene.CreateObject("lid", body.Transform);
        // The lid is 1 above the crate's origin and the crate has no collider, so only the child
        // can be hit. The distance of 4.5 also pins the default box depth to 1.
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var lid = part.AddComponent<BoxCollider>();
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 10));
        Assert.Same(lid, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(body, hit.SceneObject);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Overlaps_list_touching_colliders_with_mask_and_trigger_choice()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Sphere("ball", new Vector3(1, 0.5f, 0), 0.5f);
        Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        Box("far", new Vector3(4, 0.5f, 0), Vector3.One, layer: Walls);
        var found = new List<Collider>();
        // The floor's top is at y = 0, inside the sphere. The ball's centre is sqrt(1 + 0.09) ≈
        // 1.04 away, less than the radii's sum of 1.1, and the trigger zone makes the third.
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(0, 0.2f, 0), 0.6f, found));
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0, 0.2f, 0), 0.6f, found, Layers.Everything, QueryTriggerInteraction.Ignore));
        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are listed.
        Assert.Equal(new[] { "ball", "floor" }, found.Select(c => c.Name).Order());
        Assert.Equal(1, Physics.OverlapBox(new Vector3(4, 1, 0), new Vector3(0.3f, 0.3f, 0.3f), found));
        Assert.Equal("far", found[0].Name);
        Assert.Equal(0, Physics.OverlapBox(new Vector3(4, 1, 0), new Vector3(0.3f), found, ~(1 << Walls)));
        // Turned by 45 degrees the box reaches the ball's side with its edge.
        var ignore = QueryTriggerInteraction.Ignore;
        // The size argument is half extents. Unturned, the box starts at x = 2.1 - 0.5 = 1.6, past
        // the ball's side at 1.5; turned, its edge reaches 2.1 - 0.707 ≈ 1.39. Mask 1 selects
        // layer 0 only.
        Assert.Equal(0, Physics.OverlapBox(new Vector3(2.1f, 0.6f, 0), new Vector3(0.5f), found, 1, ignore));
        Assert.Equal(1, Physics.OverlapBox(new Vector3(2.1f, 0.6f, 0), new Vector3(0.5f), MathUtil.FromEulerDegrees(new Vector3(0, 45, 0)), found, 1, ignore));
        Assert.Equal("ball", found[0].Name);
        // The ball's top is at y = 1. The sphere's lowest point is 0.95 here and 1.05 in the next
        // check. The last check succeeds only because its defaults let the zone trigger, which
        // reaches up to y = 2, count.
        Assert.True(Physics.CheckSphere(new Vector3(1, 1.2f, 0), 0.25f, 1, ignore));
        Assert.False(Physics.CheckSphere(new Vector3(1, 1.3f, 0), 0.25f, 1, ignore));
        Assert.True(Physics.CheckSphere(new Vector3(1, 1.3f, 0), 0.25f));
    }

    [Fact]
    public void Casts_find_colliders_far_from_the_rest_huge_ones_and_ones_added_later()
    {
        Box("here", new Vector3(0, 0, 5), Vector3.One);
        var ground = Box("ground", new Vector3(0, -1, 0), new Vector3(500, 0.2f, 500));
        Box("far away", new Vector3(5000, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10));
        Assert.Equal("here", hit.Collider.Name);
        // The ground reaches 250 from its centre, so a cast far from that centre must still find
        // it.
        Assert.True(Physics.Raycast(new Vector3(200, 0, 200), -Vector3.UnitY, out hit, 10));
        Assert.Same(ground, hit.Collider);
        Assert.True(Physics.SphereCast(new Vector3(5000, 0, 0), 0.2f, Vector3.UnitZ, out hit, 10));
        Assert.Equal("far away", hit.Collider.Name);
        // A long cast across empty space reaches a wall put up afterwards, well outside the first colliders.
        Box("late", new Vector3(-300, 0, 0), new Vector3(1, 4, 4));
        // Without a distance argument the default reach must exceed 299.5, where the wall's face
        // is (-300 + 0.5).
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out hit));
        Assert.Equal("late", hit.Collider.Name);
        Assert.Equal(299.5f, hit.Distance, 2);
        // The sphere's underside travels at y = 1.9 and the wall's top is at 2, so only 0.1 of
        // overlap is left to find after 300 units.
        Assert.True(Physics.SphereCast(new Vector3(0, 2.9f, 0), 1, -Vector3.UnitX, out hit));
        Assert.Equal("late", hit.Collider.Name);
    }

    [Fact]
    public void Bad_arguments_fail_clearly_and_empty_directions_find_nothing()
    {
        // This box stands where a valid cast would hit it, so the misses below come from the
        // arguments: no direction, a negative reach, or a line whose ends coincide.
        Box("box", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 10));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1));
        Assert.False(Physics.Linecast(Vector3.One, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SphereCast(Vector3.Zero, -1, Vector3.UnitZ));
        // Assert.Throws accepts the exact type only, so a derived type such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void A_shape_size_that_is_not_a_number_is_refused_naming_the_object_and_field()
    {
        var o = Scene.CreatePendingObject("broken shelf");
        // Setting the bad size must not throw while the object is pending. It is Release that
        // checks it, and the message has to name both the object and the axis.
        o.AddComponent<BoxCollider>().Size = new Vector3(1, float.NaN, 1);
        var e = Assert.Throws<InvalidOperationException>(() => Scene.Release(o));
        Assert.Contains("broken shelf", e.Message);
        Assert.Contains("Size.y", e.Message);
        // The refused collider must not stay registered after the exception.
        Assert.Equal(0, Physics.ColliderCount);
    }

    /// <summary>
    /// The tolerance limits the straight-line distance between the points, not the difference on
    /// each axis.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
