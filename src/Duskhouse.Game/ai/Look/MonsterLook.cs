using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.AI;

/// <summary>
/// Dresses the monster's object: its animator controller and rig from content/animation, limb colliders for the
/// ragdoll, the torso the on-screen test looks for, the head that turns to follow the player while it sees them
/// (<see cref="HeadLookAtPlayer"/>) and the head's hitbox that takes headshots (<see cref="HeadshotTrigger"/>). The
/// limbs collide only while the ragdoll has them. Sits after the rig and before the ragdoll on the object: every Awake runs before any Start, so the
/// rig is dressed before it builds, and the built limbs have colliders before the ragdoll looks for them.
/// </summary>
public sealed class MonsterLook : Component
{
    public string ControllerName = "monster";
    public string RigName = "monster";
    /// <summary>Seconds the head's aim point takes to catch up with the player, roughly.</summary>
    public float HeadSmoothTime = 0.2f;
    /// <summary>How many hits one blow to the head counts for.</summary>
    public int HeadshotMultiplier = 2;
    /// <summary>The head's hitbox: a little wider than the body's capsule, so a blow aimed at the head finds it first.</summary>
    public float HeadHitRadius = 0.32f;

    private const string MouthName = "Mouth";
    private const string SkinTexture = "concrete";
    private static readonly string[] EyeNames = { "Eye.L", "Eye.R" };

    private AnimationLibrary? _animation;
    private MonsterAI? _monster;
    private HumanoidRig? _rig;
    private Transform? _aim;
    private bool _dressed;
    private readonly List<Collider> _limbColliders = new();

    /// <summary>The application's animation library, where its controller and rig are.</summary>
    public void Construct(AnimationLibrary animation) => _animation = animation;

    protected override void Awake()
    {
        var library = _animation ?? throw new InvalidOperationException($"{nameof(MonsterLook)} on '{SceneObject.Name}' woke without an animation library: it is injected by the scope.");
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

        AddFace();
        Mottle();

        var torso = _rig.GetJoint("Spine")?.Find("Spine Mesh")?.SceneObject.GetComponent<MeshRenderer>();
        var aimObject = Scene.CreateObject("Head aim", Transform);
        aimObject.Transform.LocalPosition = new Vector3(0, _rig.Description?.StandingHeight ?? 2f, 4f);
        _aim = aimObject.Transform;
        aimObject.AddComponent<HeadLookAtPlayer>().SmoothTime = HeadSmoothTime;
        AddHeadHitbox();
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

    // A trigger, so the ragdoll does not take it for a limb; casts still find it.
    private void AddHeadHitbox()
    {
        var head = _rig!.GetJoint("Head");
        var headMesh = head?.Find("Head Mesh");
        if (head == null || headMesh == null || head.Find(HeadHitboxName) != null) return;
        var o = Scene.CreateObject(HeadHitboxName, head);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = headMesh.LocalPosition;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = HeadHitRadius;
        sphere.IsTrigger = true;
        var trigger = o.AddComponent<HeadshotTrigger>();
        trigger.OwnMonster = SceneObject;
        trigger.DamageMultiplier = HeadshotMultiplier;
    }

    public const string HeadHitboxName = "Head hitbox";

    /// <summary>Sunken sockets round the glowing eyes and a slack black mouth: up close the face is what frightens.</summary>
    private void AddFace()
    {
        var head = _rig!.GetJoint("Head");
        var headMesh = head?.Find("Head Mesh");
        if (head == null || headMesh == null || head.Find(MouthName) != null) return;
        var size = headMesh.LocalScale.Y;
        var hollow = new Color(0.05f, 0.035f, 0.03f, 1f);
        foreach (var eyeName in EyeNames)
        {
            var eye = head.Find(eyeName);
            if (eye == null) continue;
            // Pushed back so the eye glows from inside the hollow.
            FacePart(head, eyeName + " Socket", MeshShape.Sphere, eye.LocalPosition - new Vector3(0, 0, eye.LocalScale.Z * 0.65f),
                eye.LocalScale * 1.8f, hollow);
        }
        FacePart(head, MouthName, MeshShape.Capsule, new Vector3(0, size * 0.2f, size * 0.4f),
            new Vector3(size * 0.22f, size * 0.34f, size * 0.12f), new Color(0.02f, 0.01f, 0.01f, 1f));
        // Thin dark gums round the mouth's edge.
        FacePart(head, MouthName + " Rim", MeshShape.Capsule, new Vector3(0, size * 0.2f, size * 0.385f),
            new Vector3(size * 0.27f, size * 0.39f, size * 0.11f), new Color(0.22f, 0.08f, 0.07f, 1f));
    }

    private void FacePart(Transform head, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = Scene.CreateObject(name, head);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material { Name = "Monster " + name, Color = color };
    }

    // A blotched surface instead of smooth plastic; the fabric pattern at a fine scale reads as skin.
    private void Mottle()
    {
        foreach (var name in HumanoidRig.JointNames)
        {
            var mesh = _rig!.GetJoint(name)?.Find(name + " Mesh")?.SceneObject.GetComponent<MeshRenderer>();
            if (mesh == null || mesh.Material.Texture.Length > 0) continue;
            mesh.Material.Texture = SkinTexture;
            mesh.Material.TextureScale = 3f;
        }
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
