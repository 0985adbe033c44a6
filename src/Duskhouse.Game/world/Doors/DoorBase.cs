using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.Doors;

/// <summary>
/// What both door kinds share: the leaf (this object) tweens between pose markers, shakes when a locked door is
/// tried, and a fast opening sweeps the space it swings into and knocks back a player standing there.
/// The state flips when a motion starts; a toggle during a motion starts new tweens from the current pose.
/// </summary>
public abstract class DoorBase : Component
{
    /// <summary>Radius of the sphere swept through the swing of a fast opening.</summary>
    public const float KnockOffSweepRadius = 0.5f;
    public const string AnimateFastHitLog = "AnimateFast HIT: ";
    public const string MonsterTag = "Monster";

    /// <summary>Open when the scene starts.</summary>
    public bool OpenedByDefault = true;

    private bool _isOpened;

    /// <summary>The door refuses to move on a normal toggle; a fast slam still opens it.</summary>
    [Serialized] private bool _isLocked;

    /// <summary>Played when a locked door is tried.</summary>
    public AudioClip? LockSound;
    /// <summary>Seconds of the locked shake.</summary>
    public float LockShakeDuration = 0.4f;
    /// <summary>Multiplies <see cref="LockShakeAxis"/>.</summary>
    public float LockShakeStrength = 2f;
    public int LockShakeVibratio = 20;
    /// <summary>Degrees.</summary>
    public float LockShakeRandomness = 30f;
    /// <summary>Per-axis weights of the shake (degrees of rotation before the strength).</summary>
    public Vector3 LockShakeAxis = new(0, 1, 0);

    /// <summary>The monster may open it.</summary>
    public bool CanBeUsedByAI = true;

    /// <summary>Seconds of a normal open or close.</summary>
    public float Duration = 0.8f;
    /// <summary>Seconds of a fast open or close.</summary>
    public float FastDuration = 0.25f;
    /// <summary>The leaf's collider is off while it moves.</summary>
    public bool DisableCollisionWhenAnimate;

    public AudioClip? OpenSound;
    public AudioClip? CloseSound;
    public AudioClip? OpenSoundFast;
    public AudioClip? CloseSoundFast;

    /// <summary>Pose of the closed door.</summary>
    public Transform? From;
    /// <summary>Pose of the door opened forwards.</summary>
    public Transform? To;
    /// <summary>Pose of the door opened the other way (fast openings only).</summary>
    public Transform? ToBackward;
    /// <summary>Origin of the knock-off sweep.</summary>
    public Transform? StartTransform;
    /// <summary>Its forward axis and its distance from <see cref="StartTransform"/> make the sweep.</summary>
    public Transform? ForwardTransform;
    /// <summary>Push given to a player in the sweep.</summary>
    public float KnockOffForce = 6f;

    private Tween? _moveTweener;
    private Tween? _rotateTweener;
    private Tween? _shakeTweener;
    private readonly List<RaycastHit> _sweepHits = new();
    private Rigidbody? _body;
    private Action<Vector3> _setPosition = null!;
    private Action<Quaternion> _setLocalRotation = null!;

    /// <summary>Raised when the door starts moving towards a new state.</summary>
    public event DoorStateHandler? OnStateChanged;

    public bool IsOpened => _isOpened;

    public bool IsLocked
    {
        get => _isLocked;
        set => _isLocked = value;
    }

    /// <summary>A locked shake is running; no new one starts until it ends.</summary>
    public bool IsShaking => _shakeTweener is { IsActive: true };

    /// <summary>A normal or fast motion is running.</summary>
    public bool IsMoving => _moveTweener is { IsActive: true } || _rotateTweener is { IsActive: true };

    /// <summary>Where a normal toggle goes next: open forwards while closed, closed while open.</summary>
    public Transform? TargetPose => _isOpened ? From : To;

    public Transform? InverseTargetPose => _isOpened ? To : From;

    /// <summary>The sound of a normal toggle now.</summary>
    protected AudioClip? CurrentTargetSound => _isOpened ? CloseSound : OpenSound;

    protected AudioClip? CurrentTargetSoundFast => _isOpened ? CloseSoundFast : OpenSoundFast;

    protected override void Awake()
    {
        _isOpened = OpenedByDefault;
        _body = GetComponent<Rigidbody>();
        _setPosition = SetPosition;
        _setLocalRotation = SetLocalRotation;
    }

    // A kinematic leaf is moved through its body, which travels during the physics step and so pushes what it
    // meets; set on the transform it would jump into them instead.
    private void SetPosition(Vector3 position)
    {
        if (_body is { IsKinematic: true, IsActiveAndEnabled: true }) _body.MovePosition(position);
        else Transform.Position = position;
    }

    private void SetLocalRotation(Quaternion local)
    {
        if (_body is { IsKinematic: true, IsActiveAndEnabled: true })
        {
            var parent = Transform.Parent;
            _body.MoveRotation(parent == null ? local : Quaternion.Concatenate(local, parent.Rotation));
        }
        else Transform.LocalRotation = local;
    }

    /// <summary>Open if closed, close if open; a locked door shakes instead.</summary>
    public void Toggle()
    {
        if (_isLocked)
        {
            ShakeAttemptToOpen();
            return;
        }
        Animate(TargetPose, Duration, CurrentTargetSound);
        Flip();
    }

    /// <summary>Slam open (forwards or backwards) or shut, knocking back a player in the way; the lock does not stop it.</summary>
    public void ToggleFast(bool isForward)
    {
        // A door that only opens one way (a wardrobe's) slams open that way.
        var pose = _isOpened ? From : isForward ? To : ToBackward ?? To;
        Animate(pose, FastDuration, CurrentTargetSoundFast);
        KnockOffSweep(isForward);
        Flip();
    }

    /// <summary>Slams an open door shut; a closed door is left alone.</summary>
    public void CloseFast()
    {
        if (_isOpened) ToggleFast(true);
    }

    /// <summary>
    /// Set-up only: puts the leaf at once at the closed or forward open pose with the matching state, stopping any
    /// motion, without sound or sweep (a door hung open, or shut when its area is sealed).
    /// </summary>
    public void SetStateImmediate(bool opened)
    {
        StopMotion();
        _isOpened = opened;
        var pose = opened ? To : From;
        if (pose == null) return;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        // A stopped motion may have left its body a step to take; make it this pose.
        if (_body is { IsKinematic: true, IsActiveAndEnabled: true })
        {
            _body.MovePosition(pose.Position);
            _body.MoveRotation(pose.Rotation);
        }
    }

    /// <summary>The locked rattle; ignored while one is running.</summary>
    public void ShakeAttemptToOpen()
    {
        if (IsShaking) return;
        _shakeTweener = Scene.Tweens()
            .ShakeRotation(Transform, LockShakeDuration, LockShakeAxis * LockShakeStrength, Math.Max(1, LockShakeVibratio), LockShakeRandomness, fadeOut: true)
            .OnComplete(() => _shakeTweener = null);
        Play(LockSound);
    }

    private void Flip()
    {
        _isOpened = !_isOpened;
        OnStateChanged?.Invoke(this, _isOpened);
    }

    private void Animate(Transform? pose, float duration, AudioClip? sound)
    {
        // A missing marker is a scene fault; the door stays where it is rather than flying to the origin.
        if (pose == null) return;
        StopMotion();
        var collider = DisableCollisionWhenAnimate ? GetComponent<Collider>() : null;
        if (collider != null) collider.Enabled = false;
        var tweens = Scene.Tweens();
        var position = pose.Position;
        var rotation = pose.LocalRotation;
        // A body's last step lands a physics step later; the motion ends exactly at the pose all the same.
        _moveTweener = tweens.To(() => Transform.Position, _setPosition, position, duration).SetTarget(Transform).OnComplete(() =>
        {
            if (!IsAlive) return;
            Transform.Position = position;
            if (collider != null && collider.IsAlive) collider.Enabled = true;
        });
        // Slerp turns the short way round, as a shortest Euler turn does for a leaf turning about one axis.
        _rotateTweener = tweens.To(() => Transform.LocalRotation, _setLocalRotation, rotation, duration).SetTarget(Transform).OnComplete(() =>
        {
            if (IsAlive) Transform.LocalRotation = rotation;
        });
        Play(sound);
    }

    private void StopMotion()
    {
        _moveTweener?.Kill();
        _rotateTweener?.Kill();
        // A rattle measures its offsets from where it started; left running it would drag the leaf back there.
        if (_shakeTweener != null)
        {
            _shakeTweener.Kill();
            _shakeTweener = null;
        }
    }

    private void KnockOffSweep(bool isForward)
    {
        if (StartTransform == null || ForwardTransform == null) return;
        var d = ForwardTransform.Forward;
        if (!isForward) d = -d;
        var start = StartTransform.Position;
        var length = Vector3.Distance(start, ForwardTransform.Position);
        var physics = Scene.GetModule<PhysicsScene>();
        var count = physics.SphereCastAll(start - d * 0.5f, KnockOffSweepRadius, d, _sweepHits, length,
            LayersHelper.MonsterViewLayer, QueryTriggerInteraction.Ignore);
        // A 0.5 sphere in a 1 m doorway grazes the jambs before anything else: a player anywhere in the swing is
        // what the sweep is for, so it wins over nearer scenery (the leaf itself is never counted).
        RaycastHit? nearest = null;
        RaycastHit? playerHit = null;
        PlayerController? player = null;
        for (var i = 0; i < count; i++)
        {
            var hit = _sweepHits[i];
            if (IsPartOfThisDoor(hit.Collider)) continue;
            nearest ??= hit;
            if (player == null && hit.Collider.HitObject.GetComponentInParent<PlayerController>() is { } found)
            {
                player = found;
                playerHit = hit;
            }
        }
        _sweepHits.Clear();
        if ((playerHit ?? nearest) is not { } reported) return;
        Log.Info(AnimateFastHitLog + reported.Collider.HitObject.Name);
        player?.KnockOff(d * KnockOffForce, MonsterHead() ?? Transform);
    }

    private bool IsPartOfThisDoor(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>The knocked player looks at the monster that slammed the door.</summary>
    private Transform? MonsterHead()
    {
        var monster = Scene.FindWithTag(MonsterTag);
        return monster?.GetComponent<MonsterAI>()?.HeadTransform ?? monster?.Transform;
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        Scene.GetModule<AudioScene>().PlayClipAtPoint(clip, Transform.Position);
    }

    protected override void OnDestroy() => StopMotion();
}
