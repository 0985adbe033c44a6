namespace Duskhouse.Platform.Animation;

/// <summary>
/// The numbers a rig pose is made of. Angles are degrees; "swing" moves a limb forward, "raise" moves an arm out to its
/// side, "bend" folds an elbow or knee. Pelvis offsets are fractions of the rig's hip height, so one pose fits any build.
/// </summary>
public enum RigChannel
{
    PelvisX,
    PelvisY,
    PelvisZ,
    PelvisPitch,
    PelvisYaw,
    PelvisRoll,
    SpinePitch,
    SpineYaw,
    SpineRoll,
    HeadPitch,
    HeadYaw,
    HeadRoll,
    LeftArmSwing,
    LeftArmRaise,
    LeftElbowBend,
    RightArmSwing,
    RightArmRaise,
    RightElbowBend,
    LeftLegSwing,
    LeftLegSpread,
    LeftKneeBend,
    RightLegSwing,
    RightLegSpread,
    RightKneeBend,
}
