using System.Numerics;
using Duskhouse.Game;
using Duskhouse.Interactables;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace LevelGraph;

using Game = Duskhouse.Game.Game;

/// <summary>
/// Sets up the house when the house scene starts: chooses the puzzle preset for the difficulty, arms a share of the
/// traps, makes the optional hiding places, switches off or breaks a share of the lights, runs the preset's
/// generation and places the player in the start room. Every amount is a curve of the complexity level.
/// </summary>
public sealed class Graph : Component
{
    /// <summary>Raised after the player was placed at the start.</summary>
    public event Action? OnPlayerRespawned;
    /// <summary>Raised after the basic set-up, before the preset generates.</summary>
    public event Action? OnPresetInitialized;

    /// <summary>Where items that find no free hiding place go.</summary>
    public HideZone? DefaultHideZone;
    public Room? StartRoom;
    public AdditionalRequiredObject[] CommonRequiers = Array.Empty<AdditionalRequiredObject>();
    public CoinSetupItem[] CoinsSetupItems = Array.Empty<CoinSetupItem>();
    /// <summary>Coins to place, by complexity level.</summary>
    public AnimationCurve TotalCountCurve = AnimationCurve.Constant(0, 10, 0);
    /// <summary>Set by the tutorial; the start room is the only respawn room in any case.</summary>
    public bool RespawnOnlyAtStartRoom;
    /// <summary>Share (0..1) of the eligible traps to arm.</summary>
    public AnimationCurve TrapsCountDependence = AnimationCurve.Constant(0, 10, 0);
    /// <summary>Lower and upper share (0..1) of the lights to switch off.</summary>
    public AnimationCurve DisabledLightsMinDependence = AnimationCurve.Constant(0, 10, 0);
    public AnimationCurve DisabledLightsMaxDependence = AnimationCurve.Constant(0, 10, 0);
    public GraphPreset[] Presets = Array.Empty<GraphPreset>();

    private Room? _startRoom;
    private ObjectInfoProvider? _objectInfoProvider;
    private Game? _game;
    private PlayerController? _player;
    private DifficultPresetProvider? _difficultPresetProvider;
    private RandomService? _random;
    private GraphPreset? _currentPreset;

    public void Construct(ObjectInfoProvider objectInfoProvider, Game? game, PlayerController? player,
        DifficultPresetProvider difficultPresetProvider, RandomService random)
    {
        _objectInfoProvider = objectInfoProvider;
        _game = game;
        _player = player;
        _difficultPresetProvider = difficultPresetProvider;
        _random = random;
    }

    /// <summary>The room the player starts and respawns in.</summary>
    public Room? ActiveStartRoom => _startRoom;
    public GraphPreset? CurrentPreset => _currentPreset;
    public Game? OwnerGame => _game;

    /// <summary>The level every per-game curve is evaluated at.</summary>
    public int ComplexityLevel => _game?.ComplexityLevel ?? Difficulty.ComplexityLevel;

    /// <summary>Whether the set-up has run; it runs once a game.</summary>
    public bool IsGenerated { get; private set; }

    protected override void Start()
    {
        if (!IsGenerated) GenerateLevelGraph();
    }

    public void GenerateLevelGraph()
    {
        IsGenerated = true;
        GenerateBasicGraph();
        OnPresetInitialized?.Invoke();
        _currentPreset?.Generate(this);
        RespawnPlayer();
    }

    public void GenerateBasicGraph()
    {
        var level = (float)ComplexityLevel;

        // 1. The preset.
        var difficulty = Difficulty;
        var presets = new List<GraphPreset>();
        foreach (var preset in Presets)
            if (preset != null && Array.IndexOf(preset.Difficults, difficulty) >= 0) presets.Add(preset);
        if (presets.Count > 0) _currentPreset = presets[Random.Range(0, presets.Count)];
        else Log.Error($"{this}: no preset may be chosen for the difficulty '{difficulty.Id}'.");
        _startRoom = StartRoom;
        var active = new HashSet<Room>();
        if (_currentPreset != null)
            foreach (var room in _currentPreset.ActiveRooms)
                if (room != null) active.Add(room);

        // 2. Traps. The stop test runs against the shrinking list, so at most half of them (rounded up) are armed.
        var traps = new List<TrapSpawner>();
        foreach (var trap in Scene.FindComponents<TrapSpawner>())
            if (trap.OwnerRoom != null && active.Contains(trap.OwnerRoom)) traps.Add(trap);
        var armed = (int)MathF.Ceiling(TrapsCountDependence.Evaluate(level) * traps.Count);
        for (var i = 0; i < armed; i++)
        {
            if (i >= traps.Count) break;
            var at = Random.Range(0, traps.Count);
            traps[at].Spawn(this);
            traps.RemoveAt(at);
        }

        // 3. Optional hiding places; a template marked unique is made once a game.
        var uniqueTemplates = new HashSet<HideZone>();
        foreach (var spawner in Scene.FindComponents<HideZoneSpawner>())
        {
            if (spawner.OwnerRoom == null || !active.Contains(spawner.OwnerRoom) || spawner.Index == -1) continue;
            var chosen = spawner.GeneratedSpawn;
            if (chosen is { IsUnique: true, Template: { } template })
            {
                if (!uniqueTemplates.Add(template)) continue;
            }
            spawner.Spawn(this);
        }

        // 4. Lights: a drawn share goes dark.
        var switchers = Scene.FindComponents<LightSwitcher>();
        var lit = new List<LightSwitcher>();
        foreach (var s in switchers)
            if (!s.ExcludeFromGeneration) lit.Add(s);
        var n = lit.Count;
        var dark = new List<LightSwitcher>();
        var share = Random.Range(DisabledLightsMinDependence.Evaluate(level) * n, DisabledLightsMaxDependence.Evaluate(level) * n);
        for (var k = 0; k < share && lit.Count > 0; k++)
        {
            var i = Random.Range(0, lit.Count);
            dark.Add(lit[i]);
            lit.RemoveAt(i);
        }

        // 5. The excluded ones are always dark.
        foreach (var s in switchers)
            if (s.ExcludeFromGeneration) s.DisableLight();

        // 6. The rest are lit, with their part in the socket.
        foreach (var s in lit)
        {
            s.EnableLight();
            if (s.NeededItem == null) continue;
            var part = ObjectInfoProvider.SpawnItem(s.NeededItem);
            if (s.Socket != null && part.GetComponent<InteractableObject>() is { } interactable)
                s.Socket.SendMessage(LightSwitcher.BindItemMessage, interactable);
        }

        // 7. The dark ones: some are broken.
        foreach (var s in dark)
        {
            if (Random.Value < s.CrushChance.Evaluate(level)) s.Crush();
            else s.DisableLight();
        }
    }

    /// <summary>Queues the extra items of every game and of the preset (each record once) on the preset.</summary>
    public void GenerateCommonRequiers()
    {
        if (_currentPreset == null) return;
        var level = (float)ComplexityLevel;
        var records = new List<AdditionalRequiredObject>();
        foreach (var r in CommonRequiers)
            if (r != null && !records.Contains(r)) records.Add(r);
        foreach (var r in _currentPreset.CommonRequiers)
            if (r != null && !records.Contains(r)) records.Add(r);

        foreach (var record in records)
        {
            var count = record.UseCount ? (int)MathF.Ceiling(record.Count.Evaluate(level)) : 1;
            for (var i = 0; i < count; i++)
            {
                if (record.UseSpawnChance && Random.Value > record.SpawnChance.Evaluate(level)) continue;
                ObjectInfo? item;
                if (record.ObjectType == RequiredObjectType.ObjectInfo) item = record.Info;
                else item = record.Group is { Infos.Length: > 0 } g ? g.Infos[Random.Range(0, g.Infos.Length)] : null;
                if (item != null) _currentPreset.AddAdditionalItem(item);
            }
        }
    }

    /// <summary>Queues coin piles, drawn by weight, until their value reaches the level's total.</summary>
    public void GenerateCoins()
    {
        if (_currentPreset == null || CoinsSetupItems.Length == 0) return;
        var target = TotalCountCurve.Evaluate(ComplexityLevel);
        var values = new int[CoinsSetupItems.Length];
        var weights = 0f;
        for (var i = 0; i < CoinsSetupItems.Length; i++)
        {
            var item = CoinsSetupItems[i];
            values[i] = item?.Info != null ? CoinValue(item.Info) : 0;
            if (item?.Info != null && item.Chance > 0)
            {
                weights += item.Chance;
                if (values[i] <= 0)
                {
                    // A pile worth nothing would never reach the total.
                    Log.Error($"{this}: the coin pile '{item.Info.Identifier}' is worth no coins; no coins are placed.");
                    return;
                }
            }
        }
        if (weights <= 0) return;

        var placed = 0;
        while (placed < target)
        {
            var index = PickByWeight(Random.Value * weights);
            _currentPreset.AddAdditionalItem(CoinsSetupItems[index].Info!);
            placed += values[index];
        }
    }

    /// <summary>Puts the player at the start room's spawn point and tells everyone it respawned.</summary>
    public void RespawnPlayer()
    {
        // Spawn points mark the feet; a capsule put down touching the floor cannot walk off, so it is lifted clear.
        if (_player != null && _startRoom?.SpawnPoint is { } spawn) Duskhouse.Player.PlayerRespawn.Place(_player, spawn);
        OnPlayerRespawned?.Invoke();
    }

    /// <summary>The setup item whose weight interval holds <paramref name="point"/>; the top end belongs to the last weighted one.</summary>
    private int PickByWeight(float point)
    {
        var d = 0f;
        var last = -1;
        for (var i = 0; i < CoinsSetupItems.Length; i++)
        {
            var item = CoinsSetupItems[i];
            if (item?.Info == null || item.Chance <= 0) continue;
            if (point >= d && point < d + item.Chance) return i;
            d += item.Chance;
            last = i;
        }
        return last;
    }

    private static int CoinValue(ObjectInfo info) =>
        info.Template?.GetComponent<CoinsItem>() is { } coins ? coins.Coins : 0;

    private DifficultPreset Difficulty =>
        (_difficultPresetProvider ?? throw new InvalidOperationException($"{this} is used before it was injected.")).ChoosedDifficult;

    private ObjectInfoProvider ObjectInfoProvider =>
        _objectInfoProvider ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    private RandomService Random => _random ?? throw new InvalidOperationException($"{this} is used before it was injected.");
}
