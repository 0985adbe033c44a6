using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// A ball joint whose <see cref="Joint.Axis"/> may swing within a cone and twist within limits, like a shoulder,
/// a hip or a neck. A swing limit of 180 degrees or more leaves the ball free.
/// </summary>
public sealed class ConeJoint : Joint
{
    /// <summary>Largest angle, in degrees, between the axis and where it started.</summary>
    public float SwingLimit = 45f;

    /// <summary>Twist about the axis, in degrees from the starting pose.</summary>
    public float TwistMin = -30f;

    public float TwistMax = 30f;

    internal override void Build(JWorld world, JBody own, JBody other, Vector3 anchor, Vector3 axis)
    {
        var ball = world.CreateConstraint<BallSocket>(other, own);
        ball.Initialize(anchor.ToJ());
        Parts.Add(ball);
        if (SwingLimit < 179f)
        {
            var cone = world.CreateConstraint<ConeLimit>(other, own);
            cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0, Math.Clamp(SwingLimit, 0.5f, 179f)));
            Parts.Add(cone);
        }
        if (TwistMax - TwistMin < 359f)
        {
            var twist = world.CreateConstraint<TwistAngle>(other, own);
            twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(MathF.Min(TwistMin, TwistMax), MathF.Max(TwistMin, TwistMax)));
            Parts.Add(twist);
        }
    }
}
