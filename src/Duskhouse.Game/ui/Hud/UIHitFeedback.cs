using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI.Hud;

/// <summary>
/// Makes a hit felt and the health readable without a number: a red flash over the view on every hit, and while
/// the last point is all that is left (after a respawn, or two hits in) the edges of the view stay dark and pulse
/// with a heartbeat that is heard.
/// </summary>
public sealed class UIHitFeedback : Component
{
    public string FlashId = "hud-hit-flash";
    public string VignetteId = "hud-low-health";
    public string HeartbeatClip = "heartbeat";
    /// <summary>Heard on every hit, close as one's own body.</summary>
    public string HurtClip = "player_hurt";
    public float HurtVolume = 0.9f;
    /// <summary>Opacity of the flash at the moment of a hit, fading to nothing over <see cref="FlashDuration"/>.</summary>
    public float FlashAlpha = 0.45f;
    public float FlashDuration = 0.35f;
    /// <summary>The vignette's opacity between beats and how much a beat adds.</summary>
    public float VignetteAlpha = 0.55f;
    public float VignettePulse = 0.25f;
    /// <summary>Seconds of one beat: the heartbeat clip's length.</summary>
    public float BeatPeriod = 0.9f;
    public float HeartbeatVolume = 0.7f;

    private PlayerController? _player;
    private AudioClipLibrary? _clips;
    private AudioSource? _heart;
    private AudioClip? _hurt;
    private UIElement? _root;
    private UIImage? _flash, _vignette;
    private float _flashLeft;
    private float _beat;

    public float FlashOpacity => _flash?.Color.A ?? 0f;
    /// <summary>Whether the player is on the last point: the vignette and the heartbeat are on.</summary>
    public bool IsLowHealth { get; private set; }
    public bool IsHeartbeatPlaying => _heart is { IsPlaying: true, Clip: not null } && IsLowHealth;
    /// <summary>The source the heartbeat and the hurt sound play from (flat, not placed in the house).</summary>
    public AudioSource? Source => _heart;

    public void Construct(PlayerController? player, AudioClipLibrary clips)
    {
        _player = player;
        _clips = clips;
        if (player != null) player.OnDamage += OnDamage;
    }

    protected override void Start()
    {
        var root = _root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _flash = root.TryFind(FlashId, out UIImage f) ? f : null;
        _vignette = root.TryFind(VignetteId, out UIImage v) ? v : null;
        _flash?.SetActive(false);
        _vignette?.SetActive(false);
        _hurt = _clips?.Find(HurtClip);
        if (_clips != null)
        {
            _heart = SceneObject.AddComponent<AudioSource>();
            _heart.Clip = _clips.Find(HeartbeatClip);
            _heart.Loop = true;
            _heart.PlayOnAwake = false;
            _heart.Volume = HeartbeatVolume;
        }
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnDamage -= OnDamage;
    }

    private void OnDamage(PlayerController player)
    {
        _flashLeft = FlashDuration;
        if (_heart != null && _hurt != null) _heart.PlayOneShot(_hurt, HurtVolume);
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            if (_flash != null)
            {
                _flash.Color = _flash.Color.WithAlpha(FlashDuration > 0 ? FlashAlpha * _flashLeft / FlashDuration : 0f);
                _flash.SetActive(_flashLeft > 0f);
            }
        }
        // The last point of several; a dead player, or one hidden from the game by its end, hears nothing.
        var low = _player is { IsDied: false, IsPlaying: true, Health: 1, DefaultHealth: > 1 } && _root is not { ActiveSelf: false };
        if (low != IsLowHealth)
        {
            IsLowHealth = low;
            _vignette?.SetActive(low);
            if (_heart != null)
            {
                if (low) _heart.Play();
                else _heart.Stop();
            }
            _beat = 0f;
        }
        if (!low || _vignette == null) return;
        _beat = (_beat + dt) % BeatPeriod;
        // Two beats a period, as the clip has: a strong one at its start and a weaker one a quarter in.
        var t = _beat / BeatPeriod;
        var pulse = MathF.Max(MathF.Exp(-t * 14f), 0.7f * MathF.Exp(-MathF.Max(0f, t - 0.27f) * 14f) * (t >= 0.27f ? 1f : 0f));
        _vignette.Color = _vignette.Color.WithAlpha(VignetteAlpha + VignettePulse * pulse);
    }
}
