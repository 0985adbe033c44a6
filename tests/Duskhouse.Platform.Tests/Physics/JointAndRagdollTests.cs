/*
 * Tests a hinge joint on a swinging plank and a ragdoll on a jointed figure. Monster builds the
 * figure through Limb, which gives a limb a collider and records its distance to its parent, then
 * adds the Ragdoll that supplies bodies and joints. The ragdoll tests run the world so that these
 * exist, check the animated state, then go limp and back, using the recorded distances to show
 * that the figure held together.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Physics;

public class JointAndRagdollTests : PhysicsFixture
{
    private sealed class Rig
    {
        public SceneObject Root = null!;
        public CapsuleCollider Main = null!;
        public Ragdoll Ragdoll = null!;
        /// <summary>
        /// Distances are taken while the figure is built, so they serve as the reference for joint
        /// stretch after the fall.
        /// </summary>
        public readonly List<(SceneObject Limb, SceneObject Parent, float Distance)> Links = new();
    }

    // A standing figure: pelvis, chest, head and two legs and arms, each limb pivoting where it meets its parent.
    private Rig Monster(Vector3 at)
    {
        // The main capsule on the root encloses the standing figure, so tests that need the limbs
        // themselves switch it off first.
        var rig = new Rig { Root = Scene.CreateObject("monster") };
        rig.Root.Transform.Position = at;
        rig.Main = rig.Root.AddComponent<CapsuleCollider>();
        rig.Main.Center = new Vector3(0, 0.9f, 0);
        rig.Main.Height = 1.8f;
        rig.Main.Radius = 0.3f;
        var pelvis = Limb(rig, "pelvis", rig.Root, new Vector3(0, 0.95f, 0), box: new Vector3(0.35f, 0.2f, 0.2f), center: Vector3.Zero);
        var chest = Limb(rig, "chest", pelvis, new Vector3(0, 0.1f, 0), box: new Vector3(0.4f, 0.45f, 0.22f), center: new Vector3(0, 0.25f, 0));
        Limb(rig, "head", chest, new Vector3(0, 0.5f, 0), radius: 0.12f, center: new Vector3(0, 0.14f, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            var thigh = Limb(rig, "thigh" + side, pelvis, new Vector3(0.1f * side, -0.1f, 0), capsule: 0.42f, center: new Vector3(0, -0.21f, 0));
            Limb(rig, "shin" + side, thigh, new Vector3(0, -0.45f, 0), capsule: 0.42f, center: new Vector3(0, -0.21f, 0));
            Limb(rig, "arm" + side, chest, new Vector3(0.25f * side, 0.4f, 0), capsule: 0.6f, center: new Vector3(0, -0.28f, 0));
        }
        // No rigidbody or joint is added by hand. Nine limbs should yield nine bodies but only
        // eight joints, since the pelvis hangs from the root, which is not a limb. It is added
        // last, when the limb colliders are already in place.
        rig.Ragdoll = rig.Root.AddComponent<Ragdoll>();
        return rig;
    }

    /// <summary>
    /// The object's origin is the pivot, and center moves the collider away from it. The shape
    /// follows from the arguments: a box if given, else a sphere for a positive radius, else a
    /// capsule, so a caller that passes none of them gets a capsule of zero height.
    /// </summary>
    private SceneObject Limb(Rig rig, string name, SceneObject parent, Vector3 local, Vector3 center, Vector3? box = null, float radius = 0, float capsule = 0)
    {
        var o = Scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        if (box is { } size)
        {
            var b = o.AddComponent<BoxCollider>();
            b.Size = size;
            b.Center = center;
        }
        else if (radius > 0)
        {
            var s = o.AddComponent<SphereCollider>();
            s.Radius = radius;
            s.Center = center;
        }
        else
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.07f;
            c.Height = capsule;
            c.Center = center;
        }
        // The pelvis is left out because its parent is the root, which stays behind when the body
        // falls.
        if (parent != rig.Root) rig.Links.Add((o, parent, local.Length()));
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hinged_plank_swings_about_its_hinge_only_and_stops_at_its_limit(bool limited)
    {
        var plank = Scene.CreateObject("door");
        plank.Transform.Position = new Vector3(0.5f, 1, 0);
        plank.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
        var rb = plank.AddComponent<Rigidbody>();
        rb.Mass = 10;
        var hinge = plank.AddComponent<HingeJoint>();
        // Half the plank's width to the left of its centre puts the hinge on the world's Y axis,
        // so the centre should stay 0.5 from that axis however far it swings.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = limited;
        hinge.MinAngle = -45;
        hinge.MaxAngle = 45;
        World.Step(0.02f);
        Assert.True(hinge.IsActive);
        // The push lands on the free edge at x = 1, where it has the longest lever arm about the
        // hinge.
        rb.AddImpulseAtPosition(new Vector3(0, 0, 15), new Vector3(1, 1, 0));
        var turned = 0f;
        for (var i = 0; i < 100; i++)
        {
            World.Step(0.02f);
            var p = plank.Transform.Position;
            Assert.InRange(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 0.45f, 0.55f);
            Assert.InRange(p.Y, 0.95f, 1.05f);
            // The centre starts on the +X axis, so its bearing around the origin is the angle
            // turned. The maximum is kept because the plank may swing back before the loop ends.
            turned = MathF.Max(turned, MathF.Abs(MathF.Atan2(p.Z, p.X)) * MathUtil.Rad2Deg);
        }
        if (limited) Assert.InRange(turned, 35f, 50f);
        else Assert.True(turned > 90, $"swung only {turned} degrees");
    }

    [Fact]
    public void Animated_limbs_follow_the_rig_touch_nothing_yet_take_hits()
    {
        Floor();
        var rig = Monster(new Vector3(0, 0, 0));
        World.RunFor(0.2f);
        Assert.Equal(9, rig.Ragdoll.Bodies.Count);
        Assert.All(rig.Ragdoll.Bodies, b => Assert.True(b.IsKinematic && !b.DetectCollisions));
        Assert.Equal(8, rig.Root.GetComponentsInChildren<ConeJoint>().Count);

        rig.Root.Transform.Position = new Vector3(3, 0, 0);
        World.RunFor(0.2f);
        var head = rig.Root.Transform.Find("pelvis/chest/head")!;
        Assert.Equal(3, head.Position.X, 3);
        // Otherwise the ray would strike the main capsule before reaching the head inside it.
        rig.Main.Enabled = false;
        // The head's sphere sits 0.14 above its pivot, so the ray is aimed at the sphere's middle.
        Assert.True(Physics.Raycast(new Vector3(3, head.Position.Y + 0.14f, -3), Vector3.UnitZ, out var hit, 6));
        Assert.Equal("head", hit.Collider.Name);
        Assert.Equal("head", hit.SceneObject.Name);
    }

    [Fact]
    public void Gone_limp_the_body_falls_in_one_piece_comes_to_rest_and_can_be_animated_again()
    {
        Floor();
        var rig = Monster(Vector3.Zero);
        World.RunFor(0.2f);
        rig.Main.Enabled = false;
        rig.Ragdoll.GoLimp(new Vector3(0, 0, 1.5f));
        Assert.True(rig.Ragdoll.IsLimp);
        Assert.True(World.RunUntil(() => rig.Ragdoll.Bodies.All(b => b.IsSleeping), 10), "the ragdoll never settled");

        // Standing, the pelvis pivot is at 0.95 and the head's at 1.55, so these heights are
        // reached only by falling.
        foreach (var b in rig.Ragdoll.Bodies)
            Assert.True(b.Transform.Position.Y < 0.6f, $"{b.Name} rests at {b.Transform.Position}");
        foreach (var (limb, parent, distance) in rig.Links)
            Assert.InRange(Vector3.Distance(limb.Transform.Position, parent.Transform.Position), distance - 0.05f, distance + 0.05f);
        var pelvis = rig.Root.Transform.Find("pelvis")!;
        Assert.True(pelvis.Position.Z > 0.1f, "it fell the way it was pushed");

        rig.Ragdoll.Animate();
        var rest = pelvis.Position;
        World.RunFor(0.5f);
        // Returning to animation must freeze the pose where it settled: the pelvis neither snaps
        // back to standing nor keeps falling.
        Assert.Equal(rest, pelvis.Position);
        Assert.All(rig.Ragdoll.Bodies, b => Assert.True(b.IsKinematic));
    }
}
