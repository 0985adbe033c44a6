using Duskhouse.Platform.Rendering;

namespace Duskhouse.Platform.Animation;

/// <summary>
/// Build and colours of a humanoid rig, in metres: a person, a tall thin monster, or just a pair of first-person arms
/// (<see cref="Parts"/> decides which meshes exist; every joint is there to be posed either way).
/// </summary>
public sealed class RigDescription
{
    public string Name = "rig";
    public HumanBodyParts Parts = HumanBodyParts.All;

    public float UpperLeg = 0.45f;
    public float LowerLeg = 0.45f;
    public float LegThickness = 0.12f;
    public float HipWidth = 0.24f;
    public float Pelvis = 0.14f;
    public float Torso = 0.52f;
    public float TorsoDepth = 0.2f;
    public float ShoulderWidth = 0.42f;
    public float Neck = 0.05f;
    public float Head = 0.24f;
    public float UpperArm = 0.3f;
    public float LowerArm = 0.3f;
    public float ArmThickness = 0.09f;
    /// <summary>A standing forward lean of the spine in degrees (a hunched figure).</summary>
    public float Stoop;

    public MeshShape LimbShape = MeshShape.Capsule;
    public MeshShape TorsoShape = MeshShape.Cube;
    public MeshShape HeadShape = MeshShape.Sphere;

    public Color BodyColor = new(0.32f, 0.36f, 0.42f);
    public Color LimbColor = new(0.26f, 0.28f, 0.32f);
    public Color HeadColor = new(0.78f, 0.64f, 0.54f);
    /// <summary>Glowing eyes when the alpha is above zero (the monster's).</summary>
    public Color EyeColor = Color.Clear;

    /// <summary>Height of the hip joints above the floor when standing straight.</summary>
    public float HipHeight => UpperLeg + LowerLeg + LegThickness * 0.5f;

    public float StandingHeight => HipHeight + Pelvis * 0.5f + Torso + Neck + Head;

    public static RigDescription Default => new();
}
