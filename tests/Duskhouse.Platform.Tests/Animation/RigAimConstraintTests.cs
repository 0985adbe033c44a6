using System.Numerics;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Platform.Tests.Animation;

public class RigAimConstraintTests
{
    [Theory]
    [InlineData(1f, 90f, 60f)]   // turns fully, within the limit
    [InlineData(0.5f, 90f, 30f)] // half the weight, half the turn
    [InlineData(0f, 90f, 0f)]    // off: the animated pose stands
    [InlineData(1f, 40f, 40f)]   // capped at the limit
    public void The_head_turns_towards_its_target_by_the_weight_and_within_the_limit(float weight, float maxAngle, float expectedDegrees)
    {
        var world = new World();
        var scene = world.CreateScene("aim");
        var target = scene.CreateObject("Target");
        var o = scene.CreatePendingObject("Figure");
        var rig = o.AddComponent<HumanoidRig>();
        var aim = o.AddComponent<RigAimConstraint>();
        aim.Weight = weight;
        aim.MaxAngle = maxAngle;
        aim.Target = target.Transform;
        scene.Release(o);
        world.Step(1f / 60f);
        var head = rig.GetJoint("Head")!;
        // 60 degrees to the figure's right, level with the head.
        target.Transform.Position = head.Position + new Vector3(MathF.Sin(MathF.PI / 3), 0, MathF.Cos(MathF.PI / 3)) * 3f;
        world.Step(1f / 60f);
        var turned = MathF.Atan2(head.Forward.X, head.Forward.Z) * MathUtil.Rad2Deg;
        Assert.Equal(expectedDegrees, turned, 0);
    }
}
