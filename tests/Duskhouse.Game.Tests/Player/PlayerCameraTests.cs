using System.Numerics;
using Duskhouse.Platform;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerCameraTests : PlayerFixture
{
    [Fact]
    public void A_camera_knocked_off_its_rest_pose_closes_the_gap_without_overshooting()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var cam = p.ViewCamera!.Transform;
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathUtil.Deg2Rad);
        cam.LocalPosition = new Vector3(0, 0.5f, 0);

        var lastAngle = 40f;
        var lastGap = 0.5f;
        for (var i = 0; i < 180; i++)
        {
            World.Step(Frame);
            var angle = MathUtil.ToEulerDegrees(cam.LocalRotation).Y;
            angle = MathUtil.DeltaAngle(0, angle);
            var gap = cam.LocalPosition.Length();
            Assert.InRange(angle, -0.01f, lastAngle + 0.01f);
            Assert.True(gap <= lastGap + 1e-5f);
            Assert.True(cam.LocalPosition.Y >= -1e-5f, "never past the anchor");
            lastAngle = angle;
            lastGap = gap;
        }
        Assert.True(lastAngle < 1f, $"still {lastAngle} degrees behind");
        Assert.True(lastGap < 0.05f, $"still {lastGap} away");
    }

    [Fact]
    public void Turning_follows_the_input_and_the_view_pitch_stays_within_straight_up_and_down()
    {
        Floor();
        var p = Player(Vector3.Zero);
        p.Turn(new Vector2(0, 0.5f));
        World.RunFor(1f, Frame);
        Assert.Equal(90f, Yaw(p.Transform), 0);

        p.Turn(new Vector2(1f, 0));
        World.RunFor(2f, Frame);
        Assert.Equal(90f, p.VerticalTurnAmount);
        p.Turn(new Vector2(-1f, 0));
        World.RunFor(2f, Frame);
        Assert.Equal(-90f, p.VerticalTurnAmount);
    }

    [Fact]
    public void Looking_at_a_target_settles_on_it_instead_of_swinging_past()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var target = Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(-4, 1.6f, -4); // behind and to the left: yaw 225
        p.StartLookAtTransform(target.Transform);
        World.RunFor(2f, Frame);
        Assert.Equal(0f, MathUtil.DeltaAngle(225f, Yaw(p.Transform)), 0);
        World.RunFor(0.5f, Frame);
        Assert.Equal(0f, MathUtil.DeltaAngle(225f, Yaw(p.Transform)), 0);
        p.StopLookAtTarget();
    }
}
