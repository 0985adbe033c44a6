using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// The dark dweller's skin: quick in the dark, slowed by light: by a lit room, or by the player's torch while the
/// player has it on screen.
/// </summary>
public sealed class DarkDwellerLogic : Component
{
    public string ProviderId = "skin.monster";
    public string OwnedSkin = "";
    /// <summary>Speed factor in the dark.</summary>
    public float SpeedMultiplier = 1.25f;
    /// <summary>Speed factor in the light.</summary>
    public float SpeedDecreaseMultiplier = 0.6f;

    private readonly SkinGate _gate = new();
    private MonsterAI? _monster;
    private PlayerLightButton? _light;
    private float _defaultWalkSpeed;
    private bool? _lit;

    public bool IsActive => _gate.IsActive;
    /// <summary>Whether the light has it now; null before the first update.</summary>
    public bool? IsLit => _lit;
    /// <summary>The walking speed the monster had before the light had any say.</summary>
    public float DefaultWalkSpeed => _defaultWalkSpeed;

    public void Construct(DiContainer container, SaveGameService saveGameService, PlayerController? player)
    {
        _gate.ProviderId = ProviderId;
        _gate.OwnedSkin = OwnedSkin;
        if (!_gate.Decide(container, saveGameService))
        {
            Enabled = false;
            return;
        }
        _monster = GetComponent<MonsterAI>();
        _defaultWalkSpeed = _monster?.WalkSpeed ?? 0f;
        _light = player?.GetComponent<PlayerLightButton>();
    }

    // Message "UpdateAI".
    public void UpdateAI()
    {
        if (!Enabled || _monster == null) return;
        var playerLight = _light is { IsLightOn: true };
        var lit = (playerLight && _monster.IsVisibleByPlayer) || IsRoomLit(_monster.CurrentRoom);
        if (_lit == lit) return;
        _lit = lit;
        Apply(lit ? SpeedDecreaseMultiplier : SpeedMultiplier);
    }

    private static bool IsRoomLit(Room? room) => room == null || room.GetComponent<RoomLighting>() is not { } lighting || lighting.Enabled;

    public void DoSpeedDecrease() => Apply(SpeedDecreaseMultiplier);

    public void DoBonus() => Apply(SpeedMultiplier);

    private void Apply(float multiplier)
    {
        if (_monster == null) return;
        _monster.RunSpeedMultiplier = multiplier;
        _monster.WalkSpeed = _defaultWalkSpeed * multiplier;
    }
}
