using System.Numerics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// A decorative head in the house that turns to face the player only while nobody sees it: each frame, once
/// everything else has moved, it turns towards the player's eyes if it is off screen, and holds still while on.
/// </summary>
public sealed class ScaryHeadLookAtPlayer : Component
{
    /// <summary>The renderer whose being on screen freezes the head; the first one under this object when not set.</summary>
    public MeshRenderer? OwnRenderer;

    private Quaternion _startRotation = Quaternion.Identity;
    private Quaternion _lookRotation = Quaternion.Identity;
    private PlayerController? _controller;
    private Transform? _eyes;

    public void Construct(PlayerController? controller) => _controller = controller;

    protected override void Awake() => _startRotation = Transform.Rotation;

    protected override void Start()
    {
        OwnRenderer ??= SceneObject.GetComponentInChildren<MeshRenderer>();
        _eyes = _controller?.SceneObject.GetComponentInChildren<Camera>()?.Transform ?? _controller?.Transform;
    }

    public bool IsOnScreen
    {
        get
        {
            var r = OwnRenderer;
            if (r == null || !r.Enabled || !ScreenVisibility.TryGetView(Scene, out var view, out var reach)) return false;
            var size = r.Transform.LossyScale;
            var radius = 0.5f * MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)));
            return ScreenVisibility.Sees(Scene, view, reach, r.Transform.Position, radius, SceneObject);
        }
    }

    protected override void LateUpdate()
    {
        if (_eyes != null && !IsOnScreen)
        {
            var to = _eyes.Position - Transform.Position;
            if (to.LengthSquared() > 1e-6f) _lookRotation = Duskhouse.Platform.MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        Transform.Rotation = _lookRotation * _startRotation;
    }
}
