namespace Duskhouse.Platform.Animation;

/// <summary>Which parts of a rig a layer moves; a layer over the base one only overrides its masked parts.</summary>
[Flags]
public enum HumanBodyParts
{
    None = 0,
    Pelvis = 1,
    Spine = 2,
    Head = 4,
    LeftArm = 8,
    RightArm = 16,
    LeftLeg = 32,
    RightLeg = 64,
    Arms = LeftArm | RightArm,
    Legs = LeftLeg | RightLeg,
    UpperBody = Spine | Head | Arms,
    All = Pelvis | UpperBody | Legs,
}
