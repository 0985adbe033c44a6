using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;
using Duskhouse.Sockets;

namespace Duskhouse.AI;

/// <summary>
/// What the monster's hands and feet do during its actions, reached by animation events and configured action
/// messages: seize and release the player, throw them off, kill, open the door or hiding place it came to, carry an
/// item off, and its footsteps, each on the foot that lands with a clip other than the last one.
/// </summary>
public sealed class AnimActionLogic : Component
{
    /// <summary>The grip in the monster's hand; the rig joint <see cref="HandJoint"/> when not set.</summary>
    public Transform? HandBindingPoint;
    public string HandJoint = "LowerArm.L";
    /// <summary>Where the grip sits in the hand joint.</summary>
    public Vector3 HandGrip = new(0, -0.55f, 0.05f);
    /// <summary>Names of the step clips in the sound table.</summary>
    public List<string> WalkSounds = new();
    /// <summary>The feet, by step index; the rig joints <see cref="WalkJoints"/> when none are set.</summary>
    public List<Transform> WalkPoints = new();
    public List<string> WalkJoints = new() { "LowerLeg.L", "LowerLeg.R" };
    /// <summary>How long a seized player takes to be drawn into the grip.</summary>
    public float BindDuration = 0.5f;
    /// <summary>The push of <see cref="ThrowHiddenPlayer"/> along the monster's forward; below zero throws behind it.</summary>
    public float PullOutForce = 5f;

    private readonly List<AudioClip> _walkClips = new();
    private readonly List<AudioSource> _feet = new();
    private InteractableObject? _takedItem;
    private AIWaypoint? _lastWaypoint;
    private int _lastFootstepIndex = -1;
    private MonsterAI? _monster;
    private MonsterSounds? _sounds;
    private Game.Game? _game;
    private PlayerController? _player;
    private AudioClipLibrary _clips = null!;
    private Platform.Mathematics.RandomService _random = null!;
    private Hiding.HideArea? _pulledFrom;

    public void Construct(Game.Game? game, PlayerController? player, AudioClipLibrary clips, Platform.Mathematics.RandomService random)
    {
        _game = game;
        _player = player;
        _clips = clips;
        _random = random;
    }

    public InteractableObject? TakedItem => _takedItem;
    /// <summary>The player is in the monster's grip.</summary>
    public bool IsHolding { get; private set; }
    public AIWaypoint? LastWaypoint => _lastWaypoint;
    /// <summary>Index in <see cref="WalkSounds"/> of the last step's clip; -1 before the first.</summary>
    public int LastFootstepIndex => _lastFootstepIndex;

    protected override void Awake()
    {
        _monster = GetComponent<MonsterAI>();
        _sounds = GetComponent<MonsterSounds>();
        foreach (var name in WalkSounds)
            if (_clips.Find(name) is { } clip) _walkClips.Add(clip);
    }

    // The rig builds its joints when it starts; this sits after it on the object.
    protected override void Start()
    {
        var rig = GetComponent<HumanoidRig>();
        if (HandBindingPoint == null && rig != null && Array.IndexOf(HumanoidRig.JointNames, HandJoint) >= 0 && rig.GetJoint(HandJoint) is { } hand)
        {
            var grip = Scene.CreateObject("Hand grip", hand);
            grip.Transform.LocalPosition = HandGrip;
            HandBindingPoint = grip.Transform;
        }
        if (WalkPoints.Count == 0 && rig != null)
            foreach (var joint in WalkJoints)
                if (Array.IndexOf(HumanoidRig.JointNames, joint) >= 0 && rig.GetJoint(joint) is { } leg)
                {
                    var foot = Scene.CreateObject("Foot", leg);
                    // The sole, at the bottom of the shin.
                    foot.Transform.LocalPosition = new Vector3(0, -0.54f, 0);
                    WalkPoints.Add(foot.Transform);
                }
        foreach (var point in WalkPoints)
        {
            var source = point.SceneObject.GetComponent<AudioSource>() ?? point.SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            source.RolloffMode = AudioRolloffMode.Linear;
            source.MinDistance = 2f;
            if (Scene.GetModule<AudioScene>().FindGroup(MonsterSounds.EffectsGroup) != null) source.OutputGroup = MonsterSounds.EffectsGroup;
            _feet.Add(source);
        }
    }

    // Message from the monster.
    public void OnWaypointReached(AIWaypoint waypoint) => _lastWaypoint = waypoint;

    /// <summary>Opens the doors of the hiding place the monster stands at.</summary>
    public void OpenHiddenArea() => _monster?.TargetObjectTransform?.SceneObject.SendMessage("OpenDoors");

    public void BindPlayer(string? boneName = null) => Bind();

    /// <summary>Seizes the one hiding in the place the monster works on; the place is let go with the player.</summary>
    public void BindHiddenPlayer(string? boneName = null)
    {
        if (_monster?.TargetObjectTransform?.SceneObject.GetComponent<Hiding.HideArea>() is not { HasHidden: true } area ||
            !ReferenceEquals(area.Hidden, _player)) return;
        _pulledFrom = area;
        Bind();
    }

    private void Bind()
    {
        var player = _player;
        var hand = HandBindingPoint;
        if (player == null || hand == null || _monster == null) return;
        if (player.IsSitdown) player.ToggleSitdown(true);
        player.Transform.SetParent(hand, true);
        player.DisableFull();
        if (_monster.HeadTransform != null) player.StartLookAtTransform(_monster.HeadTransform);
        // The grip holds the player by their binding point (the collar), not by their middle.
        var offset = player.BindingPoint != null ? player.BindingPoint.Position - player.Transform.Position : Vector3.Zero;
        player.Transform.MoveLocalTo(hand.InverseTransformPoint(hand.Position - offset), BindDuration);
        IsHolding = true;
    }

    public void UnbindPlayer(bool unlockMovement = false)
    {
        if (_player == null) return;
        var wasHolding = IsHolding;
        IsHolding = false;
        if (_player.Transform.Parent != null) _player.Transform.SetParent(null, true);
        _player.StopLookAtTarget();
        if (!wasHolding) return;
        // Upright again, out of the hiding place it was pulled from, and free to move.
        var yaw = Platform.MathUtil.ToEulerDegrees(_player.Transform.Rotation).Y;
        _player.Transform.Rotation = Platform.MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        if (_pulledFrom is { } area)
        {
            _pulledFrom = null;
            area.Unlock();
            area.GetOut();
        }
        if (!_player.IsDied) _player.EnableFull();
    }

    public void KnockOffPlayer(float force)
    {
        if (_player == null || _monster == null) return;
        if (_player.IsStopped) UnbindPlayer(false);
        _player.KnockOff(Transform.Forward * force, _monster.HeadTransform ?? Transform);
    }

    /// <summary>Animation event: the seized player is thrown out of the hiding place with <see cref="PullOutForce"/>.</summary>
    public void ThrowHiddenPlayer()
    {
        if (IsHolding) KnockOffPlayer(PullOutForce);
    }

    // An action cut short (a blow to the monster) still lets go.
    public void OnEndAction()
    {
        if (IsHolding) UnbindPlayer(false);
    }

    public void KillPlayer()
    {
        if (_player == null) return;
        _player.Health = 1;
        _player.Damage();
    }

    public void DiePlayer() => _player?.Die();

    public void OpenTargetDoor()
    {
        var door = _lastWaypoint?.Target?.SceneObject.GetComponentInChildren<AnimatedDoor>();
        if (door != null && !door.IsOpened) door.Toggle();
    }

    public void TakeTargetObject()
    {
        var socket = _lastWaypoint?.Target?.SceneObject.GetComponentInChildren<ItemSocket>();
        if (socket is not { HasItem: true } || socket.Item == null || HandBindingPoint == null) return;
        var item = socket.Item;
        item.Transform.SetParent(HandBindingPoint, false);
        item.Transform.LocalPosition = Vector3.Zero;
        _takedItem = item;
        socket.DisableItem(_player);
    }

    public void DropObject()
    {
        var item = _takedItem;
        if (item == null) return;
        _takedItem = null;
        if (!item.IsAlive) return;
        item.Transform.SetParent(null, true);
        if (item.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        if (item.GetComponent<Rigidbody>() is { } body)
        {
            body.DetectCollisions = true;
            body.IsKinematic = false;
        }
    }

    /// <summary>A foot lands (animation event): a step clip other than the last, from that foot.</summary>
    public void OnWalkStep(int index)
    {
        if (_game is { IsPlaying: false } || _walkClips.Count == 0 || _feet.Count == 0) return;
        var pick = _random.Range(0, _walkClips.Count);
        if (pick == _lastFootstepIndex) pick = (pick + 1) % _walkClips.Count;
        _lastFootstepIndex = pick;
        var foot = _feet[Math.Clamp(index, 0, _feet.Count - 1)];
        if (_sounds != null)
        {
            foot.MaxDistance = _sounds.StepRange;
            foot.PlayOneShot(_walkClips[pick], _sounds.StepVolume);
        }
        else foot.PlayOneShot(_walkClips[pick]);
    }

    public void PlaySound(AudioClip clip) => _monster?.AudioSource?.PlayOneShot(clip);
}
