using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Duskhouse.Platform.Physics;

/// <summary>Turns about <see cref="Joint.Axis"/> only, like a knee, an elbow or a door.</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits;

    /// <summary>Degrees from the starting pose.</summary>
    public float MinAngle = -90f;

    public float MaxAngle = 90f;

    internal override void Build(JWorld world, JBody own, JBody other, Vector3 anchor, Vector3 axis)
    {
        var limit = UseLimits
            ? AngularLimit.FromDegree(MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle))
            : AngularLimit.Full;
        var hinge = new JHinge(world, other, own, anchor.ToJ(), axis.ToJ(), limit, JointDrive.None);
        Parts.AddRange(hinge.Constraints);
    }
}
