/*
 * Runs a countdown over a stock of respirators, where the count includes the one in use and the
 * timer belongs to that one alone. The graph's events queue the items and start each life, the
 * player's interactions raise the count, and Tick drains the timer and moves on to the next
 * respirator. Until the first respawn event the count is 0, which keeps Tick idle.
 */
using Duskhouse.Interactables;
using Duskhouse.Player;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Game;

/// <summary>
/// Toxic air: the player breathes through respirators, each good for <see cref="DeathCooldown"/> seconds. The house
/// holds <see cref="RespiratorCount"/> more; when the last one is spent the player collapses and dies. Every life
/// starts with one.
/// </summary>
public sealed class ToxicModeMutator : GameMutatorBase
{
    public const string RespawnCounterName = SaveKeys.RespawnCounterName;

    /// <summary>The respirator kind.</summary>
    [Platform.Content.Required] public ObjectInfo ItemInfo = null!;
    /// <summary>Saved respawns needed for the unlock.</summary>
    public int RespawnCount = 3;
    /// <summary>Seconds one respirator lasts.</summary>
    public float DeathCooldown = 60f;
    /// <summary>Respirators placed in the house.</summary>
    public int RespiratorCount = 4;

    private float _timer;
    private int _respirators;
    private bool _wasFirstRespawn;
    private PlayerController? _player;
    private SaveGameService _saveGameService = null!;

    public float Timer => _timer;
    public int Respirators => _respirators;
    /// <summary>How full the respirator in use still is, 0..1.</summary>
    public float Amount => DeathCooldown <= 0 ? 0f : Math.Clamp(_timer / DeathCooldown, 0f, 1f);

    protected override void ResetState()
    {
        _timer = 0f;
        _respirators = 0;
        _wasFirstRespawn = false;
    }

    public void Construct(SaveGameService saveGameService, PlayerController? player)
    {
        _saveGameService = saveGameService;
        _player = player;
        AddTick(Tick);
    }

    public override void OnGameInit()
    {
        if (Find<Graph>() is { } graph)
        {
            graph.OnPresetInitialized += QueueRespirators;
            graph.OnPlayerRespawned += OnRespawned;
            AddToLifetime(R3.Disposable.Create(() =>
            {
                graph.OnPresetInitialized -= QueueRespirators;
                graph.OnPlayerRespawned -= OnRespawned;
            }));
        }
        if (_player != null)
        {
            _player.OnProcessInteract += OnInteract;
            var player = _player;
            AddToLifetime(R3.Disposable.Create(() => player.OnProcessInteract -= OnInteract));
        }
    }

    private void QueueRespirators()
    {
        var preset = Find<Graph>()?.CurrentPreset;
        if (preset == null) return;
        for (var i = 0; i < RespiratorCount; i++) preset.AddAdditionalItem(ItemInfo);
    }

    private void OnInteract(PlayerController controller, InteractableObject target)
    {
        // Only the count grows; the running timer is left alone, and the spare takes over in Tick
        // once the current one is spent.
        if (target.Info == ItemInfo) _respirators++;
    }

    public void OnRespawned()
    {
        // With two or more left, both count and timer carry over: 3 respirators with 20 seconds on
        // the current one stay as they are. With one or none, the life starts with a single full
        // one.
        if (_respirators <= 1)
        {
            _timer = DeathCooldown;
            _respirators = 1;
        }
        // The first call is the initial placement, not a respawn, so it skips the unlock check.
        // That check reads a saved counter which this class never raises.
        if (!_wasFirstRespawn)
        {
            _wasFirstRespawn = true;
            return;
        }
        if (!IsUnlocked(_saveGameService, this) && _saveGameService.GetValue(RespawnCounterName) >= RespawnCount)
            _saveGameService.SetValue(Id, 1);
    }

    public void Tick(float dt)
    {
        if (_respirators <= 0 || OwnerGame is not { IsPlaying: true } || _player is not { Health: > 0 }) return;
        _timer -= dt;
        if (_timer > 0) return;
        _respirators--;
        // Time overrun is dropped: with 2 left and 0.01 seconds on the timer, a 0.02 step leaves 1
        // with the full cooldown. At 0 the guard at the top stops later ticks, so the collapse is
        // not started again each frame.
        if (_respirators <= 0)
        {
            _timer = 0;
            if (_player.IsFullDisabled) return;
            _player.Fall();
            _player.StartDieCoroutine();
        }
        else _timer = DeathCooldown;
    }
}
