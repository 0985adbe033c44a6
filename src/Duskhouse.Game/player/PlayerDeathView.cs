using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Player;

/// <summary>
/// The death from the player's eyes: the head drops to the floor and the view rolls over onto its side; a respawn
/// puts the head and the view back as they were.
/// </summary>
public sealed class PlayerDeathView : Component
{
    /// <summary>Seconds of the collapse.</summary>
    public float FallDuration = 0.9f;
    /// <summary>Eye height above the floor once down.</summary>
    public float FloorEyeHeight = 0.25f;
    /// <summary>How far the view rolls and tips while falling, degrees (pitch, yaw, roll).</summary>
    public Vector3 FallenEuler = new(-12f, 8f, 78f);

    private PlayerController _player = null!;
    private Transform? _head;
    private PlayerLookRig? _rig;
    private Vector3 _headRest;
    private bool _fallen;

    public bool IsFallen => _fallen;

    protected override void Awake()
    {
        _player = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{this} needs a PlayerController on '{Name}'.");
    }

    protected override void Start()
    {
        _head = _player.ViewCamera?.Transform.Parent;
        if (_head != null)
        {
            _headRest = _head.LocalPosition;
            _rig = _head.SceneObject.GetComponent<PlayerLookRig>();
        }
        _player.OnDie += OnDie;
        _player.OnPlayerRespawned += OnRespawned;
    }

    protected override void OnDestroy()
    {
        _player.OnDie -= OnDie;
        _player.OnPlayerRespawned -= OnRespawned;
    }

    private void OnDie(PlayerController player)
    {
        var camera = player.ViewCamera?.Transform;
        if (_head == null || camera == null) return;
        _fallen = true;
        // The head rig holds the eyes at the top of the capsule; a body on the floor is past its reach.
        if (_rig != null) _rig.Enabled = false;
        var tweens = Scene.Tweens();
        camera.KillTweens();
        _head.KillTweens();
        // Down to the floor, quickest at the end as a body drops; the camera trails its head a little on its own.
        var feetToHead = player.Height * 0.5f;
        var down = new Vector3(_headRest.X, FloorEyeHeight - feetToHead, _headRest.Z);
        tweens.MoveLocal(_head, down, FallDuration).SetEase(Ease.InQuad);
        var look = MathUtil.ToEulerDegrees(camera.Rotation);
        var fallen = MathUtil.FromEulerDegrees(new Vector3(look.X + FallenEuler.X, look.Y + FallenEuler.Y, FallenEuler.Z));
        tweens.Rotate(camera, fallen, FallDuration).SetEase(Ease.InQuad);
    }

    private void OnRespawned(PlayerController player)
    {
        _fallen = false;
        var camera = player.ViewCamera?.Transform;
        if (_head == null || camera == null) return;
        camera.KillTweens();
        _head.KillTweens();
        _head.LocalPosition = _headRest;
        if (_rig != null) _rig.Enabled = true;
        camera.LocalPosition = Vector3.Zero;
        camera.LocalRotation = Quaternion.Identity;
    }
}
