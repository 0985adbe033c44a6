using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// The head of the first-person body: pitches towards the aim point by <see cref="Weight"/> and keeps the eyes a
/// little below the top of the capsule, so crouching lowers the view (the camera then eases after it).
/// </summary>
public sealed class PlayerLookRig : Component
{
    /// <summary>The point the head looks at; a sibling of the head under the body.</summary>
    public Transform? Target;

    /// <summary>1 follows the aim point, 0 looks straight ahead.</summary>
    public float Weight = 1f;

    /// <summary>How far below the top of the capsule the eyes are, units.</summary>
    [Required] public float EyeBelowTop;

    private CharacterController? _controller;

    protected override void Awake()
    {
        _controller = GetComponentInParent<CharacterController>();
        // The eyes are where the capsule says from the start, so the template gives the head no height of its own.
        PlaceEyes();
    }

    protected override void LateUpdate()
    {
        PlaceEyes();
        var pitch = 0f;
        if (Target != null && Transform.Parent is { } body)
        {
            // Measured from the aim point's own parent, so the head pitches by exactly the aim angle.
            var origin = Target.Parent?.Position ?? Transform.Position;
            var d = body.InverseTransformDirection(Target.Position - origin);
            if (d.LengthSquared() > 1e-8f) pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        }
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Math.Clamp(Weight, 0f, 1f) * MathUtil.Deg2Rad);
    }

    private void PlaceEyes()
    {
        if (_controller == null) return;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, _controller.Center.Y + _controller.Height * 0.5f - EyeBelowTop, local.Z);
    }
}
