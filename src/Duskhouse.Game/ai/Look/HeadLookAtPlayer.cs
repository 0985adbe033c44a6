using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// Moves the point a head aims at (this object, or <see cref="LookAtPoint"/>) smoothly onto the player's eyes. On the
/// monster it follows only while the monster walks and sees the player, and stays where it was otherwise; on a
/// character without the monster's controller it follows while <see cref="ViewPlayer"/> is set (its tree sets it)
/// and drifts back to where it started when not.
/// </summary>
public sealed class HeadLookAtPlayer : Component
{
    /// <summary>The point the head aims at; this object when not set.</summary>
    public Transform? LookAtPoint;
    /// <summary>Seconds the point takes to catch up, roughly.</summary>
    public float SmoothTime = 0.25f;
    /// <summary>Whether a character without the monster's controller is looking at the player.</summary>
    public bool ViewPlayer;

    private Transform? _playerCam;
    private Vector3 _defaultPoint;
    private MonsterAI? _ai;
    private Vector3 _velocity;

    protected override void Start()
    {
        LookAtPoint ??= Transform;
        _defaultPoint = LookAtPoint.LocalPosition;
        _ai = SceneObject.GetComponentInParent<MonsterAI>();
        var player = Scene.FindWithTag(PlayerTemplate.PlayerTag);
        _playerCam = player?.GetComponentInChildren<Platform.Rendering.Camera>()?.Transform ?? player?.Transform;
    }

    public Vector3 Velocity => _velocity;

    protected override void LateUpdate()
    {
        var point = LookAtPoint;
        if (point == null || _playerCam == null) return;
        Vector3 target;
        if (_ai != null)
        {
            if (_ai.CurrentAIState != MonsterAIState.Enabled || _ai.AttackLogic is not { IsSeePlayer: true }) return;
            target = _playerCam.Position;
        }
        else
        {
            var parent = point.Parent;
            target = ViewPlayer ? _playerCam.Position : parent != null ? parent.TransformPoint(_defaultPoint) : _defaultPoint;
        }
        var dt = Scene.Time.DeltaTime;
        var p = point.Position;
        var vx = _velocity.X;
        var vy = _velocity.Y;
        var vz = _velocity.Z;
        p = new Vector3(
            MathUtil.SmoothDamp(p.X, target.X, ref vx, SmoothTime, dt),
            MathUtil.SmoothDamp(p.Y, target.Y, ref vy, SmoothTime, dt),
            MathUtil.SmoothDamp(p.Z, target.Z, ref vz, SmoothTime, dt));
        _velocity = new Vector3(vx, vy, vz);
        point.Position = p;
    }
}
