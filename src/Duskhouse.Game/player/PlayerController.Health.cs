using System.Collections;
using System.Numerics;
using Duskhouse.Online;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Progression;

namespace Duskhouse.Player;

/// <summary>
/// The player's health: a few whole points taken by blows and given back by first-aid kits; at zero the player
/// dies once, is frozen and the respawn offer or the end of the game follows.
/// </summary>
public sealed partial class PlayerController
{
    public const string DamageEvent = "damage";
    public const string DieEvent = "die";
    public const string PositionParam = "position";
    public const string TimeIntervalParam = "time_interval";

    /// <summary>Maximum health; raised by the health skill when the scene starts.</summary>
    [Required] public int DefaultHealth;
    /// <summary>One is played per damage.</summary>
    public AudioClip[] DamageSounds = Array.Empty<AudioClip>();
    /// <summary>Degrees the view is jolted by a hit (shaken over half a second, fading out).</summary>
    public float DamageShakeStrength = 30f;
    /// <summary>Kept on the component for configuration; nothing plays them.</summary>
    public AudioClip? DieSound;
    public AudioClip? DieStartSound;
    /// <summary>Hands animation played on respawn.</summary>
    public string RespawnAnimName = "Respawn";
    /// <summary>Hands animation played on a fall.</summary>
    public string DieAnimName = "Die";
    /// <summary>Seconds between a fall and the death it leads to.</summary>
    [Required] public float DieDefaultDuration;
    /// <summary>The point by which the monster holds the player.</summary>
    public Transform? BindingPoint;

    private int _health;
    private float _respawnTime;
    private bool _isFullDisabled;
    private bool _healthSetUp;

    public event ControllerHandler? OnDamage;
    public event ControllerHandler? OnHealthChanged;
    public event ControllerHandler? OnDie;
    public event ControllerHandler? OnPlayerRespawned;

    /// <summary>Current health. Setting it raises <see cref="OnHealthChanged"/> and checks nothing else.</summary>
    public int Health
    {
        get => _health;
        set
        {
            _health = value;
            OnHealthChanged?.Invoke(this);
        }
    }

    public bool IsDied => _health <= 0;

    /// <summary>Set by <see cref="DisableFull"/>; cleared on respawn.</summary>
    public bool IsFullDisabled => _isFullDisabled;

    /// <summary>Game time of the last respawn (0 at the start).</summary>
    public float RespawnTime => _respawnTime;

    /// <summary>Max health plus the bought health skill; full health, no event.</summary>
    private void SetupHealth()
    {
        if (_healthSetUp) return;
        _healthSetUp = true;
        if (_saveGameService != null) DefaultHealth += _saveGameService.GetValue(HealthSkill);
        _health = DefaultHealth;
    }

    /// <summary>Takes one point; the last point kills.</summary>
    public void Damage()
    {
        if (_health <= 0) return;
        _health -= 1;
        OnHealthChanged?.Invoke(this);
        OnDamage?.Invoke(this);
        _eventLogger?.LogEvent(DamageEvent, new Dictionary<string, object?> { [PositionParam] = Transform.Position });
        if (DamageSounds.Length > 0)
        {
            var clip = DamageSounds[Random.Range(0, DamageSounds.Length)];
            if (clip != null) AudioSource.PlayClipAtPoint(Scene, clip, Transform.Position);
        }
        if (_camera != null) Scene.Tweens().ShakeRotation(_camera.Transform, 0.5f, DamageShakeStrength, 10, 90f, true);
        if (_health == 0) Perish();
    }

    /// <summary>One point back, up to the maximum; the dead are never healed.</summary>
    public void IncreaseHealth()
    {
        if (_health <= 0 || _health >= DefaultHealth) return;
        _health += 1;
        OnHealthChanged?.Invoke(this);
    }

    /// <summary>Back to full; the dead are never healed.</summary>
    public void IncreaseHealthFull()
    {
        if (_health <= 0 || _health >= DefaultHealth) return;
        _health = DefaultHealth;
        OnHealthChanged?.Invoke(this);
    }

    /// <summary>The death sequence; nothing when already dead, so <see cref="OnDie"/> fires once a life.</summary>
    public void Die()
    {
        if (_health == 0) return;
        _health = 0;
        OnHealthChanged?.Invoke(this);
        Perish();
    }

    private void Perish()
    {
        var sinceRespawn = Scene.Time.Time - _respawnTime;
        _eventLogger?.LogEvent(DieEvent, new Dictionary<string, object?>
        {
            [PositionParam] = Transform.Position,
            [TimeIntervalParam] = (int)MathF.Ceiling(sinceRespawn),
        });
        DisableFull();
        OnDie?.Invoke(this);
    }

    /// <summary>Freezes the player for death, falls and being held: no walking, no turning, no collider.</summary>
    public void DisableFull()
    {
        if (_minigame != null)
        {
            // The minigame itself keeps running; the player just leaves it.
            _minigame = null;
            OnMinigameChanged?.Invoke(this);
        }
        // A dead player keeps the held object: putting down is refused at zero health.
        if (_activeInteractable != null) CancelInteract();
        if (_isSitdown) ToggleSitdown(true);
        _isStopped = true;
        _movementVector = new Vector3(0, -FallingSpeed, 0);
        _controller.Enabled = false;
        BlockCamera();
        _lookPosition = null;
        _cameraPoint = null;
        _lookHandsVelocity = Vector3.Zero;
        _isFullDisabled = true;
    }

    /// <summary>Undoes <see cref="DisableFull"/> for a living player let go (the monster's hand): the collider, the view and walking come back.</summary>
    public void EnableFull()
    {
        _isFullDisabled = false;
        _isStopped = false;
        _controller.Enabled = true;
        UnlockCamera();
    }

    /// <summary>The player collapses: frozen, the die animation, the body turned about. It does not kill.</summary>
    public void Fall()
    {
        DisableFull();
        PlayAnimation(DieAnimName, 0.1f);
        var e = MathUtil.ToEulerDegrees(Transform.Rotation);
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(e.X, e.Y + 180f, e.Z));
    }

    /// <summary><see cref="Die"/> after <see cref="DieDefaultDuration"/> seconds; nothing cancels it.</summary>
    public void StartDieCoroutine() => StartDieCoroutine(DieDefaultDuration);

    /// <summary><see cref="Die"/> after <paramref name="timer"/> seconds; nothing cancels it.</summary>
    public void StartDieCoroutine(float timer) => StartRoutine(DieAfter(timer));

    private IEnumerator DieAfter(float timer)
    {
        yield return new WaitForSeconds(timer);
        Die();
    }

    public void ClearAllDieDelegates() => OnDie = null;

    /// <summary>Called once the player has been moved to a start point: alive again (health is set by the caller).</summary>
    public void OnRespawned()
    {
        PlayAnimation(RespawnAnimName, 0.1f);
        _isFullDisabled = false;
        _respawnTime = Scene.Time.Time;
        RefillStamina();
        OnPlayerRespawned?.Invoke(this);
    }

    private void RefillStamina()
    {
        _stamina = MaxStamina;
        _isStaminaLocked = false;
    }

    // The scene's random (the application seeds it), so a seeded run picks the same sounds.
    private RandomService Random => Scene.Tweens().Random;
}
