/*
 * Drives a humanoid rig through an animator and checks the pose channels and joint positions that
 * come out. A test builds its own Figure, chooses a state, layer weight or parameter on the
 * animator, steps the world so that the rig takes up the pose, and then reads it. Steps of 0.0001
 * s keep the clip almost exactly at the requested time, so that poses taken from different setups
 * can be compared.
 */
using System.Numerics;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Animation;

public class HumanoidRigTests
{

    private sealed class Figure
    {
        public Figure(string rig = "person")
        {
            World = new World();
            Scene = World.CreateScene("rigs");
            // The controller and the rig description are assigned while the object is still
            // pending, so both are in place by the time Release puts it into the scene.
            var o = Scene.CreatePendingObject("Figure");
            Animator = o.AddComponent<Animator>();
            Animator.Controller = ShippedContent.Animation.Controller("humanoid");
            Rig = o.AddComponent<HumanoidRig>();
            Rig.Description = ShippedContent.Animation.Rig(rig);
            Scene.Release(o);
            // One frame runs before the constructor returns, so the first joints and poses a test
            // reads already come from a completed step.
            World.Step(1f / 60f);
        }

        public World World { get; }
        public Scene Scene { get; }
        public Animator Animator { get; }
        public HumanoidRig Rig { get; }

        /// <summary>
        /// A joint name for which GetJoint returns null ends the test here with a
        /// NullReferenceException instead of a failed assertion.
        /// </summary>
        public Vector3 At(string joint) => Rig.GetJoint(joint)!.Position;

        /// <summary>World height of the lowest point of the figure's meshes (approximated by mesh centres less half their height).</summary>
        public float Lowest() => Rig.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Min(m => m.Transform.Position.Y - 0.5f * m.Transform.LossyScale.Y * MathF.Abs(m.Transform.Up.Y) - 0.5f * m.Transform.LossyScale.X * MathF.Abs(m.Transform.Right.Y));
    }

    [Fact]
    public void The_rig_builds_its_joints_and_meshes_once_even_when_copied()
    {
        var f = new Figure();
        foreach (var name in HumanoidRig.JointNames) Assert.NotNull(f.Rig.GetJoint(name));
        var meshes = f.Rig.SceneObject.GetComponentsInChildren<MeshRenderer>().Count;
        Assert.Equal(11, meshes);
        Assert.InRange(f.At("Head").Y, 1.4f, 1.8f);

        // The source already has its built joints as children, and the copy brings them along. A
        // copy that built again would show 22 meshes instead of 11 and a second Pelvis.
        var copy = f.Scene.Instantiate(f.Rig.SceneObject);
        f.World.Step(1f / 60f);
        Assert.Equal(meshes, copy.GetComponentsInChildren<MeshRenderer>().Count);
        Assert.Single(copy.Transform.Children, c => c.SceneObject.Name == "Pelvis");
    }

    [Fact]
    public void Walking_swings_the_legs_opposite_ways_and_keeps_a_foot_on_the_floor()
    {
        var f = new Figure();
        f.Animator.Play("walk", 0, 0.25f);
        f.World.Step(1f / 60f);
        var left = f.Rig.Pose[RigChannel.LeftLegSwing];
        var right = f.Rig.Pose[RigChannel.RightLegSwing];
        Assert.True(left > 20 && right < -20, $"legs {left} / {right}");
        // The channels above are angles; this checks that their sign has the right effect in the
        // world, with the positively swung leg further along +Z.
        Assert.True(f.At("LowerLeg.L").Z > f.At("LowerLeg.R").Z, "the left knee is ahead");
        Assert.InRange(f.Lowest(), -0.03f, 0.03f);
    }

    [Theory]
    [InlineData("crouch", 0.5f)]
    [InlineData("fall", 1f)]
    public void Crouching_and_falling_bring_the_body_down_onto_the_floor(string state, float time)
    {
        var f = new Figure();
        var standing = f.At("Head").Y;
        f.Animator.Play(state, 0, time);
        f.World.Step(1f / 60f);
        // The limit is a share of the standing height: from a head at 1.6, a fall must end below
        // 0.48 and a crouch below 1.36.
        Assert.True(f.At("Head").Y < standing * (state == "fall" ? 0.3f : 0.85f), $"head at {f.At("Head").Y} of {standing}");
        Assert.InRange(f.Lowest(), -0.05f, 0.05f);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_lands_on_the_target()
    {
        var f = new Figure();
        f.Animator.Play("idle", 0, 0f);
        f.World.Step(1f / 60f);
        var idle = f.Rig.Pose[RigChannel.RightArmSwing];
        f.Animator.Play("attack", 0, 0.32f); // the wind-up, arm high
        f.World.Step(0.0001f);
        var windUp = f.Rig.Pose[RigChannel.RightArmSwing];
        f.Animator.Play("idle", 0, 0f);
        // The starting time is given differently from Play: 0.384 here and 0.32 above both point
        // at the wind-up.
        f.Animator.CrossFadeInFixedTime("attack", 1f, 0, 0.384f, 0.5f); // half-way into a fade to the wind-up
        f.World.Step(0.0001f);
        // The middle fifth between the two poses is accepted. With idle at 0 and the wind-up at
        // 155, that is 62 to 93. The range can be met only if the wind-up angle is the larger one,
        // because otherwise its bounds are reversed.
        Assert.InRange(f.Rig.Pose[RigChannel.RightArmSwing], idle + (windUp - idle) * 0.4f, idle + (windUp - idle) * 0.6f);
    }

    [Fact]
    public void An_upper_layer_moves_only_its_masked_parts_by_its_weight()
    {
        var f = new Figure();
        f.Animator.Play("walk", 0, 0.25f);
        f.Animator.Play("attack", 1, 0.32f);
        f.World.Step(0.0001f);
        // Read before the weight of layer 1 is set, so this is the arm's angle with the walk
        // showing, although the attack is already playing on the upper layer.
        var walkArm = f.Rig.Pose[RigChannel.RightArmSwing];
        f.Animator.SetLayerWeight(1, 1f);
        f.World.Step(0.0001f);
        Assert.True(f.Rig.Pose[RigChannel.RightArmSwing] > 120f, "the arm follows the attack");
        Assert.True(f.Rig.Pose[RigChannel.LeftLegSwing] > 20f, "the legs keep walking");
        f.Animator.SetLayerWeight(1, 0.5f);
        f.World.Step(0.0001f);
        // Half the weight must put the arm midway between the walk and the attack's 155 degrees: a
        // walk angle of -25 would give 65, accepted from 62 to 68.
        Assert.InRange(f.Rig.Pose[RigChannel.RightArmSwing], (walkArm + 155f) / 2 - 3, (walkArm + 155f) / 2 + 3);
    }

    [Fact]
    public void The_locomotion_state_blends_walk_into_run_by_speed()
    {
        var f = new Figure();
        // All three readings are taken at practically the same point of the cycle, so the
        // difference between them comes from Speed.
        f.Animator.Play("Movement", 0, 0.25f);
        f.Animator.SetFloat("Speed", 1f);
        f.World.Step(0.0001f);
        var walk = f.Rig.Pose[RigChannel.LeftLegSwing];
        f.Animator.SetFloat("Speed", 2f);
        f.World.Step(0.0001f);
        var run = f.Rig.Pose[RigChannel.LeftLegSwing];
        f.Animator.SetFloat("Speed", 1.5f);
        f.World.Step(0.0001f);
        Assert.True(run > walk);
        // The margin of one degree at both ends rules out a state that merely switches from walk
        // to run at some speed.
        Assert.InRange(f.Rig.Pose[RigChannel.LeftLegSwing], walk + 1, run - 1);
    }

    [Fact]
    public void A_rig_of_arms_alone_builds_only_arm_meshes()
    {
        var f = new Figure("arms");
        var names = f.Rig.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(m => m.Name).OrderBy(n => n).ToArray();
        // The names are sorted first, so the order of the search does not matter, while a missing
        // or extra mesh still fails the comparison.
        Assert.Equal(new[] { "LowerArm.L Mesh", "LowerArm.R Mesh", "UpperArm.L Mesh", "UpperArm.R Mesh" }, names);
        // No legs to stand on: the spine starts at the object, so the arms hang where the object is put.
        Assert.Equal(0f, f.At("Pelvis").Y, 3);
        Assert.InRange(f.At("UpperArm.R").Y, 0.3f, 0.7f);
    }
}
