using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>
/// Dresses the monster's object: its animator controller and rig from content/animation, limb colliders for the
/// ragdoll, the renderer whose visibility counts as being seen, and the head that turns to follow the player while
/// it sees them. The limbs collide only while the ragdoll has them. Sits after the rig and before the ragdoll on the object: every Awake runs before any Start, so the
/// rig is dressed before it builds, and the built limbs have colliders before the ragdoll looks for them.
/// </summary>
public sealed class MonsterLook : Component
{
    public string ControllerName = "monster";
    public string RigName = "monster";
    /// <summary>How fast the head's aim point follows the player, fraction of the gap per second.</summary>
    public float HeadFollowSpeed = 6f;

    private string? _contentRoot;
    private MonsterAI? _monster;
    private HumanoidRig? _rig;
    private Transform? _aim;
    private Vector3 _restAim;
    private bool _dressed;
    private readonly List<Collider> _limbColliders = new();

    public void Construct([InjectOptional] GameOptions? options) => _contentRoot = options?.ContentRoot;

    /// <summary>The content folder to read, for a monster made without a game scope.</summary>
    public string? ContentRoot { get => _contentRoot; set => _contentRoot = value; }

    protected override void Awake()
    {
        var library = MonsterContent.AnimationFor(_contentRoot);
        var animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        animator.Controller ??= library.Controller(ControllerName);
        _rig = GetComponent<HumanoidRig>() ?? SceneObject.AddComponent<HumanoidRig>();
        _rig.Description ??= library.Rig(RigName);
        _rig.Animator = animator;
        _monster = GetComponent<MonsterAI>();
    }

    protected override void Start() => Dress();

    private void Dress()
    {
        if (_dressed || _rig == null) return;
        _dressed = true;
        foreach (var name in HumanoidRig.JointNames)
        {
            var joint = _rig.GetJoint(name);
            var mesh = joint?.Find(name + " Mesh");
            if (joint == null || mesh == null) continue;
            joint.SceneObject.Layer = SceneObject.Layer;
            if (joint.SceneObject.GetComponent<Collider>() != null) continue;
            var box = joint.SceneObject.AddComponent<BoxCollider>();
            box.Center = mesh.LocalPosition;
            box.Size = mesh.LocalScale;
            // Only the ragdoll needs them: limbs that move every frame cost the physics more than the rest of the monster.
            box.Enabled = false;
            _limbColliders.Add(box);
        }

        var torso = _rig.GetJoint("Spine")?.Find("Spine Mesh")?.SceneObject.GetComponent<MeshRenderer>();
        var aimObject = Scene.CreateObject("Head aim", Transform);
        _restAim = new Vector3(0, _rig.Description?.StandingHeight ?? 2f, 4f);
        aimObject.Transform.LocalPosition = _restAim;
        _aim = aimObject.Transform;
        var constraint = GetComponent<RigAimConstraint>() ?? SceneObject.AddComponent<RigAimConstraint>();
        constraint.Joint = "Head";
        constraint.Target = _aim;
        constraint.MaxAngle = 75f;
        if (_monster != null)
        {
            _monster.OwnerRenderer ??= torso;
            _monster.HeadRig ??= constraint;
        }
    }

    protected override void LateUpdate()
    {
        if (_aim == null || _monster == null) return;
        var logic = _monster.AttackLogic;
        var player = logic?.TargetPlayer;
        var wanted = logic is { IsSeePlayer: true } && player != null && _monster.CurrentAIState == MonsterAIState.Enabled
            ? player.Transform.Position + new Vector3(0, player.Height * 0.4f, 0)
            : Transform.Position + Vector3.Transform(_restAim, Transform.Rotation);
        var k = 1f - MathF.Exp(-HeadFollowSpeed * Scene.Time.DeltaTime);
        _aim.Position = Vector3.Lerp(_aim.Position, wanted, k);
    }

    // The ragdoll drives the limbs while the monster lies ("OnPhysicsState"); the rig takes them back when the
    // fall ends ("GetUp", so the wake-up is seen) or at the latest when the monster walks again.
    public void OnPhysicsState()
    {
        if (_rig != null) _rig.Enabled = false;
        SetLimbColliders(true);
    }

    public void GetUp() => EnableRig();

    public void OnEnableAI() => EnableRig();

    private void EnableRig()
    {
        if (_rig != null && !_rig.Enabled) _rig.Enabled = true;
        SetLimbColliders(false);
    }

    private void SetLimbColliders(bool enabled)
    {
        foreach (var c in _limbColliders)
            if (c.IsAlive && c.Enabled != enabled) c.Enabled = enabled;
    }
}
