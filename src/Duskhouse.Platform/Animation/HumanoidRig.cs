/*
 * Turns the playback state of an animator into joint rotations on a simple figure. Build creates
 * or adopts the joint tree and its meshes once, from Start or the first LateUpdate. Each
 * LateUpdate then samples the layers into one RigPose, Apply writes it to the joints, and aim
 * constraints adjust single joints last. Sample keeps arrays per layer between frames, so that an
 * interrupted cross-fade can continue from the pose last sampled.
 */
using System.Numerics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using static Duskhouse.Platform.Animation.RigChannel;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// A figure of boxes and capsules posed procedurally from its animator: every frame, after the animator stepped, it
/// reads each layer's state and time, samples the named poses, blends cross-fades and upper layers, and turns the
/// joints. It builds its joints as child objects on start, or adopts children that already carry the joint names
/// (so a copied template is not built twice).
/// </summary>
public sealed class HumanoidRig : Component
{
    /// <summary>
    /// The order must match the index constants below, because Joint takes the name at an index and
    /// stores the transform at the same index in _joints. The names also identify existing children
    /// to adopt.
    /// </summary>
    public static readonly string[] JointNames =
    {
        "Pelvis", "Spine", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    };

    private const int Pelvis = 0, Spine = 1, Head = 2, UpperArmL = 3, LowerArmL = 4, UpperArmR = 5, LowerArmR = 6,
        UpperLegL = 7, LowerLegL = 8, UpperLegR = 9, LowerLegR = 10;

    /// <summary>
    /// Read once, in Build. Assign it before Start, as a later assignment does not change the rig.
    /// </summary>
    public RigDescription? Description;
    /// <summary>The animator to follow; the one on this object or above it when not set.</summary>
    public Animator? Animator;
    /// <summary>Keeps the lowest knee or foot on this object's floor, so crouches and falls end up on the ground (rigs with legs).</summary>
    public bool Grounded = true;

    private readonly Transform?[] _joints = new Transform?[JointNames.Length];
    /// <summary>
    /// These five arrays have one entry per animator layer and are replaced together by Sample when
    /// the layer count changes.
    /// </summary>
    private RigPose[] _layerPose = Array.Empty<RigPose>();
    private RigPose[] _fadeFrom = Array.Empty<RigPose>();
    private int[] _version = Array.Empty<int>();
    private bool[] _wasFading = Array.Empty<bool>();
    private bool[] _fromSnapshot = Array.Empty<bool>();
    private RigDescription _rig = RigDescription.Default;
    private bool _built;
    private readonly List<RigAimConstraint> _constraints = new();

    /// <summary>The pose applied last frame.</summary>
    public RigPose Pose { get; private set; }

    /// <summary>
    /// Null until Build has run; an unknown name throws instead.
    /// </summary>
    public Transform? GetJoint(string name)
    {
        var i = Array.IndexOf(JointNames, name);
        if (i < 0) throw new ArgumentException($"No rig joint '{name}'; joints: {string.Join(", ", JointNames)}.", nameof(name));
        return _joints[i];
    }

    protected internal override void Start() => Build();

    protected internal override void LateUpdate()
    {
        if (!_built) Build();
        Animator ??= GetComponentInParent<Animator>();
        // Without an active animator the figure falls back to the first moment of the idle pose
        // rather than freezing in its last one.
        var pose = Animator != null && Animator.IsActiveAndEnabled ? Sample(Animator) : RigMotions.Evaluate("idle", 0);
        Apply(pose);
        _constraints.Clear();
        SceneObject.GetComponents(_constraints);
        // Constraints must come after Apply, which overwrites the joint rotations every frame.
        // Disabled ones and those naming an unknown joint are skipped.
        foreach (var c in _constraints)
        {
            if (!c.Enabled) continue;
            var i = Array.IndexOf(JointNames, c.Joint);
            if (i >= 0 && _joints[i] is { } joint) c.Apply(joint);
        }
    }

    // ---- sampling -------------------------------------------------------------------------------------------

    private RigPose Sample(Animator animator)
    {
        var layers = animator.LayerCount;
        // New arrays forget any fade in progress, so the next frame samples the states afresh.
        if (_layerPose.Length != layers)
        {
            _layerPose = new RigPose[layers];
            _fadeFrom = new RigPose[layers];
            _version = new int[layers];
            _wasFading = new bool[layers];
            _fromSnapshot = new bool[layers];
        }
        var result = default(RigPose);
        for (var i = 0; i < layers; i++)
        {
            var pb = animator.GetLayerPlayback(i);
            if (pb.Current == null) continue;
            // The base layer has nothing beneath it to mix with, so its weight and mask are
            // ignored.
            var weight = i == 0 ? 1f : pb.LayerWeight;
            var fading = pb.Next != null;
            if (pb.Version != _version[i])
            {
                // A fade that cuts into another fade starts from what was on screen, not from a state that was dropped.
                _fromSnapshot[i] = fading && _wasFading[i];
                // _layerPose still holds the previous frame here, as it is rewritten only further
                // down. If a fade from A to B is cut at weight 0.4 by a fade to C, this keeps the
                // 40% mix and C fades in from it.
                if (_fromSnapshot[i]) _fadeFrom[i] = _layerPose[i];
                _version[i] = pb.Version;
            }
            // Once the fade is over the current state is sampled live again; otherwise the layer
            // would stay stuck on the frozen pose.
            if (!fading) _fromSnapshot[i] = false;

            var pose = _fromSnapshot[i] ? _fadeFrom[i] : SampleState(animator, pb.Current, pb.CurrentTime);
            if (fading) pose = RigPose.Lerp(pose, SampleState(animator, pb.Next!, pb.NextTime), pb.NextWeight);
            _layerPose[i] = pose;
            _wasFading[i] = fading;
            // Layers stack in index order: each upper one pulls the result so far towards its own
            // pose, by its weight and only for the parts in its mask.
            result = i == 0 ? pose : RigPose.Lerp(result, pose, weight, pb.Mask);
        }
        return result;
    }

    private static RigPose SampleState(Animator animator, AnimatorState state, float time)
    {
        // Time counts passes, so 2.25 becomes phase 0.25 for a looping state, while one that does
        // not loop stays at 1 and holds its end pose.
        var phase = state.Loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
        if (state.Clip != null) return RigMotions.Evaluate(state.Clip.Pose, phase);
        var blend = state.Blend!;
        blend.Evaluate(animator.GetFloat(blend.ParameterHash), out var a, out var b, out var w);
        var pa = RigMotions.Evaluate(blend.Children[a].Clip.Pose, phase);
        // Both clips use the same phase. Evaluate gives equal indices at or beyond the ends of the
        // range, where one clip is enough.
        return a == b ? pa : RigPose.Lerp(pa, RigMotions.Evaluate(blend.Children[b].Clip.Pose, phase), w);
    }

    // ---- posing ---------------------------------------------------------------------------------------------

    private void Apply(in RigPose p)
    {
        Pose = p;
        var r = _rig;
        var hip = r.HipHeight;

        var pelvisRot = Rot(p[PelvisPitch], p[PelvisYaw], p[PelvisRoll]);
        // A positive spread means away from the body on both sides. A positive turn about Z moves
        // a hanging limb towards +X, the right side, so the left one is negated.
        var upperL = Limb(p[LeftLegSwing], -p[LeftLegSpread]);
        var upperR = Limb(p[RightLegSwing], p[RightLegSpread]);
        // A positive pitch folds the shin back towards -Z. Elbows bend the other way, so their
        // angle is negated below.
        var kneeL = Rot(p[LeftKneeBend], 0, 0);
        var kneeR = Rot(p[RightKneeBend], 0, 0);

        // A rig without legs (first-person arms) hangs from its object: the object is the base of the spine.
        var legless = (r.Parts & HumanBodyParts.Legs) == 0;
        // PelvisY is a fraction of hip height: with legs, 0 means standing height and -0.1 is a
        // tenth lower. This value stands only when grounding is off or there are no legs.
        var pelvisY = legless ? hip * p[PelvisY] : hip * (1f + p[PelvisY]);
        if (Grounded && !legless)
        {
            var low = MathF.Min(LowestPoint(pelvisRot, upperL, kneeL, -1), LowestPoint(pelvisRot, upperR, kneeR, 1));
            // The lowest point is measured from the pelvis, so raising the pelvis by -low puts it
            // exactly at height 0. If it lies at -0.95, the pelvis goes to 0.95. The pose's own
            // offset is added afterwards, so a jump can still leave the floor.
            pelvisY = -low + hip * p[PelvisY];
        }
        Set(Pelvis, new Vector3(hip * p[PelvisX], pelvisY, hip * p[PelvisZ]), pelvisRot);
        SetRotation(Spine, Rot(p[SpinePitch] + r.Stoop, p[SpineYaw], p[SpineRoll]));
        // Gives back 60% of the stoop so the face stays up: a stoop of 10 degrees tilts the spine
        // by 10 and the head by -6, a net 4 forward.
        SetRotation(Head, Rot(p[HeadPitch] - r.Stoop * 0.6f, p[HeadYaw], p[HeadRoll]));
        SetRotation(UpperArmL, Limb(p[LeftArmSwing], -p[LeftArmRaise]));
        SetRotation(LowerArmL, Rot(-p[LeftElbowBend], 0, 0));
        SetRotation(UpperArmR, Limb(p[RightArmSwing], p[RightArmRaise]));
        SetRotation(LowerArmR, Rot(-p[RightElbowBend], 0, 0));
        SetRotation(UpperLegL, upperL);
        SetRotation(LowerLegL, kneeL);
        SetRotation(UpperLegR, upperR);
        SetRotation(LowerLegR, kneeR);
    }

    /// <summary>Lowest height, relative to the pelvis joint, of one leg's knee and sole.</summary>
    private float LowestPoint(Quaternion pelvis, Quaternion upper, Quaternion knee, float side)
    {
        var r = _rig;
        var hipJoint = new Vector3(side * r.HipWidth * 0.5f, 0, 0);
        var kneePos = hipJoint + Vector3.Transform(new Vector3(0, -r.UpperLeg, 0), upper);
        // Concatenate applies its first argument first: the knee bend, then the thigh's turn, just
        // as the shin joint inherits from its parent.
        var shin = Quaternion.Concatenate(knee, upper);
        var sole = kneePos + Vector3.Transform(new Vector3(0, -(r.LowerLeg + r.LegThickness * 0.5f), 0), shin);
        // Half the leg thickness stands for the flesh around the knee joint, so a kneeling figure
        // rests on its surface and not on the joint's centre. It is subtracted after the turn,
        // straight down.
        var kneeY = Vector3.Transform(kneePos, pelvis).Y - r.LegThickness * 0.5f;
        var soleY = Vector3.Transform(sole, pelvis).Y;
        return MathF.Min(kneeY, soleY);
    }

    // Limbs hang down the joint's -Y: a forward swing is a negative turn about X, a raise away from the body a turn about Z.
    private static Quaternion Limb(float swing, float raise) => Rot(-swing, 0, raise);

    /// <summary>
    /// Angles are in degrees. The roll is applied first, then the pitch, then the yaw.
    /// </summary>
    private static Quaternion Rot(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);

    /// <summary>
    /// Only the pelvis is moved each frame. The other joints keep the offsets they were built or
    /// adopted with and are just turned.
    /// </summary>
    private void Set(int joint, Vector3 position, Quaternion rotation)
    {
        var t = _joints[joint];
        if (t == null) return;
        t.LocalPosition = position;
        t.LocalRotation = rotation;
    }

    private void SetRotation(int joint, Quaternion rotation)
    {
        var t = _joints[joint];
        if (t != null) t.LocalRotation = rotation;
    }

    // ---- building -------------------------------------------------------------------------------------------

    private void Build()
    {
        if (_built) return;
        // Set before the work starts, so Start and LateUpdate cannot build the figure twice.
        _built = true;
        _rig = Description ?? RigDescription.Default;
        var r = _rig;
        var parts = r.Parts;
        var torsoTop = r.Pelvis * 0.5f + r.Torso;
        // Measured from the pelvis joint. The arms hang from the spine joint, half a pelvis
        // higher, so that half is taken off again below. With pelvis 0.2, torso 0.5 and arm
        // thickness 0.1, the shoulder is at 0.54, or 0.44 above the spine joint.
        var shoulderY = torsoTop - r.ArmThickness * 0.6f;

        // Every joint is made, whatever the parts; Parts decides only which meshes are added.
        // Parents come first because each call needs the transform returned for its parent.
        var pelvis = Joint(Pelvis, Transform, new Vector3(0, (parts & HumanBodyParts.Legs) == 0 ? 0 : r.HipHeight, 0));
        var spine = Joint(Spine, pelvis, new Vector3(0, r.Pelvis * 0.5f, 0));
        var head = Joint(Head, spine, new Vector3(0, r.Torso + r.Neck, 0));
        var armL = Joint(UpperArmL, spine, new Vector3(-(r.ShoulderWidth * 0.5f + r.ArmThickness * 0.5f), shoulderY - r.Pelvis * 0.5f, 0));
        var foreL = Joint(LowerArmL, armL, new Vector3(0, -r.UpperArm, 0));
        var armR = Joint(UpperArmR, spine, new Vector3(r.ShoulderWidth * 0.5f + r.ArmThickness * 0.5f, shoulderY - r.Pelvis * 0.5f, 0));
        var foreR = Joint(LowerArmR, armR, new Vector3(0, -r.UpperArm, 0));
        var legL = Joint(UpperLegL, pelvis, new Vector3(-r.HipWidth * 0.5f, 0, 0));
        var shinL = Joint(LowerLegL, legL, new Vector3(0, -r.UpperLeg, 0));
        var legR = Joint(UpperLegR, pelvis, new Vector3(r.HipWidth * 0.5f, 0, 0));
        var shinR = Joint(LowerLegR, legR, new Vector3(0, -r.UpperLeg, 0));

        if ((parts & HumanBodyParts.Pelvis) != 0)
            Mesh(pelvis, "Pelvis Mesh", r.TorsoShape, Vector3.Zero, new Vector3(r.HipWidth + r.LegThickness, r.Pelvis, r.TorsoDepth * 0.9f), r.BodyColor);
        if ((parts & HumanBodyParts.Spine) != 0)
            Mesh(spine, "Spine Mesh", r.TorsoShape, new Vector3(0, r.Torso * 0.5f, 0), new Vector3(r.ShoulderWidth, r.Torso, r.TorsoDepth), r.BodyColor);
        if ((parts & HumanBodyParts.Head) != 0)
        {
            Mesh(head, "Head Mesh", r.HeadShape, new Vector3(0, r.Head * 0.5f, 0), new Vector3(r.Head * 0.85f, r.Head, r.Head * 0.9f), r.HeadColor);
            // A fully transparent eye colour means no eyes. Side -1 is the left eye and 1 the
            // right.
            if (r.EyeColor.A > 0)
                for (var side = -1; side <= 1; side += 2)
                {
                    var eye = Mesh(head, side < 0 ? "Eye.L" : "Eye.R", MeshShape.Sphere,
                        new Vector3(side * r.Head * 0.2f, r.Head * 0.58f, r.Head * 0.42f), new Vector3(r.Head * 0.12f), r.EyeColor);
                    // Mesh returns null for an eye that already exists, which then keeps its own
                    // material.
                    if (eye != null) eye.Material.Emission = r.EyeColor;
                }
        }
        if ((parts & HumanBodyParts.LeftArm) != 0) Arm(armL, foreL, r);
        if ((parts & HumanBodyParts.RightArm) != 0) Arm(armR, foreR, r);
        if ((parts & HumanBodyParts.LeftLeg) != 0) Leg(legL, shinL, r);
        if ((parts & HumanBodyParts.RightLeg) != 0) Leg(legR, shinR, r);
        // Poses the figure at once, so it does not show with unturned joints before the first
        // LateUpdate.
        Apply(RigMotions.Evaluate("idle", 0));
    }

    private void Arm(Transform upper, Transform lower, RigDescription r)
    {
        // A joint sits at the top of its limb, so the mesh is centred half a length below it.
        Mesh(upper, upper.SceneObject.Name + " Mesh", r.LimbShape, new Vector3(0, -r.UpperArm * 0.5f, 0), new Vector3(r.ArmThickness, r.UpperArm, r.ArmThickness), r.LimbColor);
        Mesh(lower, lower.SceneObject.Name + " Mesh", r.LimbShape, new Vector3(0, -r.LowerArm * 0.5f, 0), new Vector3(r.ArmThickness * 0.9f, r.LowerArm, r.ArmThickness * 0.9f), r.LimbColor);
    }

    private void Leg(Transform upper, Transform lower, RigDescription r)
    {
        Mesh(upper, upper.SceneObject.Name + " Mesh", r.LimbShape, new Vector3(0, -r.UpperLeg * 0.5f, 0), new Vector3(r.LegThickness, r.UpperLeg, r.LegThickness), r.LimbColor);
        // The shin mesh is longer than the bone by half a leg thickness, to leave some bulk for
        // the foot.
        Mesh(lower, lower.SceneObject.Name + " Mesh", r.LimbShape, new Vector3(0, -r.LowerLeg * 0.5f, 0), new Vector3(r.LegThickness * 0.9f, r.LowerLeg + r.LegThickness * 0.5f, r.LegThickness * 0.9f), r.LimbColor);
    }

    private Transform Joint(int index, Transform parent, Vector3 localPosition)
    {
        var name = JointNames[index];
        // An adopted joint keeps its position; only a new one is placed. The search starts at the
        // parent, so a copied figure needs the same joint hierarchy.
        var t = parent.Find(name);
        if (t == null)
        {
            t = Scene.CreateObject(name, parent).Transform;
            t.LocalPosition = localPosition;
        }
        _joints[index] = t;
        return t;
    }

    private MeshRenderer? Mesh(Transform joint, string name, MeshShape shape, Vector3 center, Vector3 size, Color color)
    {
        // Already there on a copied figure, so nothing is added and the caller gets null.
        if (joint.Find(name) != null) return null;
        // The mesh is a child object of its own because it is scaled to its size; scaling the
        // joint would also stretch the joints below it.
        var o = Scene.CreateObject(name, joint);
        o.Layer = SceneObject.Layer;
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        // Each mesh gets its own material, so making an eye glow leaves the other parts unchanged.
        mr.Material = new Material { Name = $"{_rig.Name} {name}", Color = color };
        return mr;
    }
}
