using System.Collections;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.UI;

namespace LevelGraph;

using Game = Duskhouse.Game.Game;

/// <summary>
/// A room trap on a trigger volume: the player who walks in may set it off, and then has <see cref="Timeout"/>
/// seconds to get out of the room (or of the volume) before falling and dying. It goes off at most once a game.
/// </summary>
public sealed class RoomTrapTrigger : Component, ITriggerReceiver
{
    public const float BorderFadeOutDuration = 5f;
    /// <summary>The HUD image a trap uses when it was handed none.</summary>
    public const string BorderImageId = "hud-trap-border";

    /// <summary>Chance, over the game's complexity level, that an entry sets the trap off.</summary>
    public AnimationCurve TriggerChanceCurve = AnimationCurve.Constant(0, Game.MaxComplexityLevel, 1f);
    public bool DisableWhenPlayerTriggerExit;
    /// <summary>Seconds the player has to escape.</summary>
    public float Timeout = 5f;
    /// <summary>The red screen border faded in while the trap runs; none takes the HUD's <see cref="BorderImageId"/>.</summary>
    [NotSerialized] public UIImage? BorderImage;

    /// <summary>The trap goes off.</summary>
    public event Action? TriggerAcion;
    /// <summary>The player did not escape in time.</summary>
    public event Action? DeathAcion;
    /// <summary>The player escaped: the trap is disarmed.</summary>
    public event Action? DisableAcion;

    private Game? _game;
    private RandomService _random = null!;
    private PlayerController? _playerController;
    private bool _hasTriggered;
    // Set once the escape time is over (the player falls) or the trap is disarmed: from then on nothing disarms
    // it. A falling player's collider switches off, which the volume reports as leaving it.
    private bool _finished;
    private Routine? _routine;
    private Tween? _borderFadeTweener;

    public void Construct(Game? game, RandomService random)
    {
        _game = game;
        _random = random;
    }

    /// <summary>The chance at the game's complexity level (level 0 in a scene without a game).</summary>
    public float TriggerChance => TriggerChanceCurve.Evaluate(_game?.ComplexityLevel ?? 0);

    public bool HasTriggered => _hasTriggered;

    /// <summary>The player the trap caught, while it runs and after.</summary>
    public PlayerController? CaughtPlayer => _playerController;

    public void OnTriggerEnter(Collider other)
    {
        if (_hasTriggered) return;
        var player = FindPlayer(other);
        if (player == null) return;
        // A missed chance leaves the trap armed: the next entry draws again.
        if (!(_random.Value < TriggerChance)) return;
        _hasTriggered = true;
        _playerController = player;
        player.OnRoomChanged += OnPlayerRoomChanged;
        _routine = StartRoutine(TrapRoutine());
    }

    public void OnTriggerExit(Collider other)
    {
        if (DisableWhenPlayerTriggerExit && _playerController != null && FindPlayer(other) == _playerController)
            DisableDeath();
    }

    /// <summary>Disarms a running trap: the border fades out and <see cref="DisableAcion"/> runs.</summary>
    public void DisableDeath()
    {
        if (_playerController == null || _finished) return;
        _finished = true;
        _playerController.OnRoomChanged -= OnPlayerRoomChanged;
        StopRoutine(_routine);
        _routine = null;
        EndFade();
        DisableAcion?.Invoke();
    }

    private void OnPlayerRoomChanged(PlayerController controller, Component? oldRoom, Component? newRoom) => DisableDeath();

    private IEnumerator TrapRoutine()
    {
        TriggerAcion?.Invoke();
        FadeBorder(1f, Timeout);
        yield return new WaitForSeconds(Timeout);
        var player = _playerController!;
        _finished = true;
        player.OnRoomChanged -= OnPlayerRoomChanged;
        if (player.IsDied)
        {
            // Something else killed the player first: no fall over the body, no second death.
            _routine = null;
            EndFade();
            yield break;
        }
        player.Fall();
        yield return new WaitForSeconds(player.DieDefaultDuration);
        _routine = null;
        EndFade();
        DeathAcion?.Invoke();
    }

    private void EndFade()
    {
        _borderFadeTweener?.Kill();
        _borderFadeTweener = null;
        FadeBorder(0f, BorderFadeOutDuration);
    }

    private void FadeBorder(float alpha, float duration)
    {
        var image = BorderImage ??= FindHudBorder();
        if (image == null) return;
        _borderFadeTweener = Scene.Tweens()
            .To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), alpha, duration)
            .SetEase(Ease.Linear);
    }

    protected override void OnDestroy()
    {
        if (_playerController != null) _playerController.OnRoomChanged -= OnPlayerRoomChanged;
        _borderFadeTweener?.Kill();
    }

    private UIImage? FindHudBorder() =>
        Scene.FindWithTag(UIManager.GameUITag)?.GetComponent<UICanvas>() is { } canvas && canvas.TryFind<UIImage>(BorderImageId, out var image)
            ? image
            : null;

    private static PlayerController? FindPlayer(Collider other) =>
        other.GetComponent<PlayerController>() ?? other.AttachedRigidbody?.GetComponent<PlayerController>();
}
