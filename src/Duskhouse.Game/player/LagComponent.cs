using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// View sway: the object stays where it was in the world when its parent moves, then closes the share
/// <see cref="LagSpeed"/> of its gap to its rest position each frame.
/// </summary>
public sealed class LagComponent : Component
{
    /// <summary>Share of the gap closed per frame.</summary>
    public float LagSpeed = 0.2f;

    private Vector3 _basicOffset;
    private Vector3 _lastPosition;

    protected override void Start()
    {
        _basicOffset = Transform.LocalPosition;
        _lastPosition = Transform.Position;
    }

    protected override void LateUpdate()
    {
        // Undo the parent's move of this frame, then catch up part of the way.
        Transform.Position -= Transform.Position - _lastPosition;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = MathUtil.MoveTowards(local, _basicOffset, LagSpeed * Vector3.Distance(local, _basicOffset));
        _lastPosition = Transform.Position;
    }
}
