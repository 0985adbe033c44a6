using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>
/// Decides when the monster comes into the house and when it leaves. While it is away an anger meter fills with
/// time in dark rooms and with the player's noise; a full or lucky meter starts a monster phase: a scare in the
/// player's room, then an entry from outside or a break-in through the next door the player tries.
/// </summary>
public sealed class AIMonsterAngry : Component
{
    /// <summary>Kept for configuration; the dark-room rate is <see cref="AngryFillSpeed"/>.</summary>
    public float FillAngrySpeed = 1f;
    public AnimationCurve MinAngryValueCurve = AnimationCurve.Constant(0, 10, 40f);
    public AnimationCurve MaxAngryValueCurve = AnimationCurve.Constant(0, 10, 100f);
    /// <summary>Meter units per second while the player is in a dark room.</summary>
    public float AngryFillSpeed = 1f;
    public AnimationCurve OffMonsterTimeoutCurve = AnimationCurve.Constant(0, 10, 30f);
    public float WarpManiacTimer = 1f;
    public float TriggerTimer = 1f;
    public float MonsterSpawnDistance = 2f;
    public string TakeAndDropActionName = "TakeAndDrop";
    public string FastOpenDoorStateName = "FastOpenDoor";
    public bool HideAtStart = true;
    /// <summary>Where the monster waits while it is away, far outside the playable house.</summary>
    public Transform? OutOffScenePosition;

    private float _angryValue;
    private float _lastMonsterSpawnTime;
    private bool _phaseStarted;
    private bool _hasEnded;

    public float AngryValue => _angryValue;
    public float MinAngryValue => MinAngryValueCurve.Evaluate(Complexity);
    public float MaxAngryValue => MaxAngryValueCurve.Evaluate(Complexity);
    public float OffMonsterTimeout => OffMonsterTimeoutCurve.Evaluate(Complexity);
    /// <summary>A scare or an entry is on its way.</summary>
    public bool IsPhaseStarted => _phaseStarted;
    public bool HasEnded => _hasEnded;
    /// <summary>Game time of the last contact between the monster and the player.</summary>
    public float LastMonsterSpawnTime => _lastMonsterSpawnTime;

    private float Complexity => 0f;

    /// <summary>Fills the meter to the top (for scene events).</summary>
    public void FillAngryMax() => _angryValue = MaxAngryValue;

    /// <summary>While the monster is away and no phase is pending, a meter past the minimum may start a phase.</summary>
    public void CheckAngry() { }

    public void StartMonsterPhase()
    {
        _phaseStarted = true;
        _lastMonsterSpawnTime = Scene.Time.Time;
    }

    public void StartRandomAction() { }

    public void StartRandomActionOpenedDoor() { }

    public void MonsterSpawnOuside() { }

    public void SetupMonsterBreakIn() { }

    public void HideMonster()
    {
        _angryValue = 0;
        _phaseStarted = false;
    }

    public void OnGameEnded(bool hasEscaped) => _hasEnded = true;

    public void TakeAndDrop() { }

    public void FillAngry(InteractFillAngry fillAngry, Duskhouse.Player.PlayerController? controller) { }
}
