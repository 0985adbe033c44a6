using Duskhouse.Platform.Mathematics;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Game;

/// <summary>
/// Total darkness: the set-up turns every light it may turn off off, and breaks it; the rooms kept lit, which have
/// no switch, go dark as well once the house is set up, so no room of the house is lit. Until it is unlocked, carrying
/// <see cref="LeaveItem"/>s out of the house counts towards its unlock.
/// </summary>
public sealed class DarkModeMutator : GameMutatorBase
{
    /// <summary>What escapes must carry out.</summary>
    public ObjectInfo? LeaveItem;
    /// <summary>How many, over all escapes, unlock the mode.</summary>
    public int NeededCount = 10;

    private SaveGameService _saveGameService = null!;
    private Player.PlayerController? _player;

    public void Construct(SaveGameService saveGameService, Player.PlayerController? player)
    {
        _saveGameService = saveGameService;
        _player = player;
    }

    public override void OnGameInit()
    {
        var scene = OwnerGame?.Scene;
        if (scene == null) return;
        // The set-up draws the dark share between the two curves, so both are full: every eligible light goes dark.
        foreach (var graph in scene.FindComponents<Graph>(includeInactive: true))
        {
            graph.DisabledLightsMinDependence = AnimationCurve.Constant(0, Game.MaxComplexityLevel, 1f);
            graph.DisabledLightsMaxDependence = AnimationCurve.Constant(0, Game.MaxComplexityLevel, 1f);
        }
        foreach (var switcher in scene.FindComponents<LightSwitcher>(includeInactive: true))
            switcher.CrushChance = AnimationCurve.Constant(0, Game.MaxComplexityLevel, 1f);
        if (scene.FindComponent<Graph>(includeInactive: true) is { } set)
        {
            set.OnPlayerRespawned += DarkenAll;
            AddToLifetime(R3.Disposable.Create(() => set.OnPlayerRespawned -= DarkenAll));
        }
        if (IsUnlocked(_saveGameService, this) || LeaveItem == null || OwnerGame == null) return;
        var game = OwnerGame;
        game.OnEndGame += OnEndGame;
        AddToLifetime(R3.Disposable.Create(() => game.OnEndGame -= OnEndGame));
    }

    /// <summary>Every room's lights out; run after the set-up and at each respawn, when nothing in the house is lit anew.</summary>
    private void DarkenAll()
    {
        foreach (var group in OwnerGame!.Scene.FindComponents<LightmapGroup>(includeInactive: true))
            if (group.IsLightEnabled) group.DisableLight();
    }

    private void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped || LeaveItem == null || _player?.Inventory is not { } inventory) return;
        var held = inventory.ItemNum(LeaveItem);
        if (held <= 0) return;
        var key = SaveKeys.MutatorCount(Id);
        _saveGameService.AddValue(key, held);
        if (_saveGameService.GetValue(key) >= NeededCount) _saveGameService.SetValue(Id, 1);
    }
}
