using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// Turns one joint of the rig on this object towards a target after the pose is applied, by <see cref="Weight"/>:
/// the monster's head following the player, the hands following the aim point. Game code fades the weight.
/// </summary>
public sealed class RigAimConstraint : Component
{
    public Transform? Target;
    /// <summary>0 leaves the animated pose alone, 1 aims fully (within <see cref="MaxAngle"/>).</summary>
    public float Weight = 1f;
    /// <summary>One of <see cref="HumanoidRig.JointNames"/>.</summary>
    public string Joint = "Head";
    /// <summary>The furthest the joint turns away from its animated direction, in degrees.</summary>
    public float MaxAngle = 70f;

    /// <summary>Called by the rig after posing; the joint's +Z turns towards the target.</summary>
    internal void Apply(Transform joint)
    {
        var w = Math.Clamp(Weight, 0f, 1f);
        if (w <= 0 || Target == null || !Target.SceneObject.ActiveInHierarchy) return;
        var rotation = joint.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var wanted = Target.Position - joint.Position;
        if (wanted.LengthSquared() < 1e-8f) return;
        wanted = Vector3.Normalize(wanted);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, wanted), -1f, 1f));
        if (angle < 1e-4f) return;
        var axis = Vector3.Cross(forward, wanted);
        // Straight behind: any axis at right angles will do; up keeps the head level.
        axis = axis.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(axis);
        var turn = MathF.Min(angle, MathF.Max(0, MaxAngle) * MathUtil.Deg2Rad) * w;
        joint.Rotation = Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(axis, turn));
    }
}
