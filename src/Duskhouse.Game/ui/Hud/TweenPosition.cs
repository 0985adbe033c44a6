using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.UI.Hud;

/// <summary>
/// Moves its object to a point and back: a drawer sliding, a panel swinging out. A call while it moves is ignored.
/// </summary>
public sealed class TweenPosition : Component
{
    public float Duration = 0.5f;
    public Vector3 TargetPoint;
    /// <summary>The target is a position in the parent's frame rather than in the world.</summary>
    public bool IsLocal = true;
    /// <summary>Comes back by itself once there.</summary>
    public bool ReverseAfterMoving;

    /// <summary>Raised when it has reached the target point.</summary>
    public event Action? Action;
    /// <summary>Raised when it is back where it started.</summary>
    public event Action? BackwardAction;

    private Vector3 _start;
    private Vector3Tween? _running;

    public bool IsMoving => _running is { IsActive: true };
    /// <summary>Whether the last move went to the target (the next toggle goes back).</summary>
    public bool IsAtTarget { get; private set; }

    protected override void Awake() => _start = IsLocal ? Transform.LocalPosition : Transform.Position;

    public void Play()
    {
        if (IsMoving) return;
        IsAtTarget = true;
        _running = Move(TargetPoint).OnComplete(() =>
        {
            _running = null;
            Action?.Invoke();
            if (ReverseAfterMoving) PlayBackward();
        });
    }

    public void PlayBackward()
    {
        if (IsMoving) return;
        IsAtTarget = false;
        _running = Move(_start).OnComplete(() =>
        {
            _running = null;
            BackwardAction?.Invoke();
        });
    }

    public void Toggle()
    {
        if (IsAtTarget) PlayBackward();
        else Play();
    }

    private Vector3Tween Move(Vector3 to) =>
        IsLocal ? Scene.Tweens().MoveLocal(Transform, to, Duration) : Scene.Tweens().Move(Transform, to, Duration);
}
