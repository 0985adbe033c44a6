using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.AI;

/// <summary>
/// How much the monster gives itself away, over the game's complexity level: how far and how loud its steps and its
/// breath carry, and the low drone that swells as it hunts near the player. Easier games warn earlier.
/// </summary>
public sealed class MonsterTells : ContentAsset
{
    /// <summary>Distance at which a step falls silent.</summary>
    public AnimationCurve StepRangeCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 22f);
    public AnimationCurve StepVolumeCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 0.9f);
    public AnimationCurve BreathRangeCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 6f);
    public AnimationCurve BreathVolumeCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 0.55f);
    /// <summary>How near the monster has to hunt before the drone is heard at all.</summary>
    public AnimationCurve DroneRangeCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 14f);
    /// <summary>The drone's volume with the monster at the player's side and chasing.</summary>
    public AnimationCurve DroneVolumeCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 0.6f);
    /// <summary>Share of the drone's volume a calm search close by reaches; a chase takes it to the full.</summary>
    public float DroneCalmShare = 0.55f;
    /// <summary>Volume per second the drone swells or fades by.</summary>
    public float DroneFade = 0.5f;
    /// <summary>How much higher the drone sounds at its loudest (1 is unchanged).</summary>
    public float DronePitchRise = 1.12f;

    protected override void CheckContent(Action<string, string> report)
    {
        if (DroneCalmShare is < 0 or > 1) report(nameof(DroneCalmShare), $"is {DroneCalmShare}; expected 0 to 1");
        if (DroneFade <= 0) report(nameof(DroneFade), $"is {DroneFade}; expected above 0");
        if (DronePitchRise <= 0) report(nameof(DronePitchRise), $"is {DronePitchRise}; expected above 0");
    }
}
