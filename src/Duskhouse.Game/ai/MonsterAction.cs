using Duskhouse.Platform.Mathematics;

namespace Duskhouse.AI;

/// <summary>One named thing the monster does: an animator state with a duration, the state its body is in meanwhile, and what it does to the player.</summary>
[Serializable]
public sealed class MonsterAction
{
    public string ActionName = "";
    public string AnimName = "";
    /// <summary>Seconds; 0 runs until something ends it.</summary>
    public float Duration;
    public MonsterAIState AiState;
    /// <summary>Sent to the monster's components when the action ends.</summary>
    public string EndActionMessage = "";
    public bool EnableRootMotion;
    /// <summary>Local velocity over the action's normalized time, units per second.</summary>
    public AnimationCurve MotionVelocityX = new();
    public AnimationCurve MotionVelocityZ = new();
    public bool EnablePlayerBinding;
    public string PlayerAnimName = "";
    public PlayerBindingType BindingType;
    /// <summary>Whether the head keeps aiming while the action runs.</summary>
    public bool EnableRig;
}
