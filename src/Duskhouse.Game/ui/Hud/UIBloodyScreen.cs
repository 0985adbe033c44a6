/*
 * Player events only set a fade's start, goal and clock; Update then moves the opacity frame by
 * frame, and Apply copies it to the image. Construct hooks the events, and OnDestroy unhooks them
 * from that same player.
 */
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI.Hud;

/// <summary>
/// Blood at the edges of the view, as thick as the health missing: on every change of health it fades to
/// 1 − health ÷ the full health over <see cref="FadeDuration"/>; on death to full.
/// </summary>
public sealed class UIBloodyScreen : Component
{
    public string ImageId = "hud-blood";
    public float FadeDuration = 0.6f;

    private PlayerController? _player;
    private UIImage? _image;
    private float _from, _to, _elapsed;

    public float Alpha { get; private set; }
    public float TargetAlpha => _to;

    public void Construct(PlayerController? player)
    {
        _player = player;
        if (player == null) return;
        player.OnHealthChanged += OnHealthChanged;
        player.OnDie += OnDie;
    }

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        _image = root != null && root.TryFind(ImageId, out UIImage i) ? i : null;
        // Alpha is still 0 unless a fade has already run, so this hides the image whatever opacity
        // it was loaded with.
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_player == null) return;
        _player.OnHealthChanged -= OnHealthChanged;
        _player.OnDie -= OnDie;
    }

    /// <summary>
    /// With 1 health of 4 the goal is 0.75. The check for a full health above zero avoids dividing
    /// by zero.
    /// </summary>
    private void OnHealthChanged(PlayerController player) =>
        FadeTo(player.DefaultHealth > 0 ? 1f - Math.Clamp(player.Health, 0, player.DefaultHealth) / (float)player.DefaultHealth : 0f);

    private void OnDie(PlayerController player) => FadeTo(1f);

    private void FadeTo(float alpha)
    {
        // Starting from the current opacity keeps a hit during a fade from making the blood jump.
        _from = Alpha;
        _to = alpha;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (Alpha == _to) return;
        _elapsed += Scene.Time.DeltaTime;
        // The end assigns the goal exactly, so the equality test above stops further work.
        Alpha = FadeDuration > 0 && _elapsed < FadeDuration ? _from + (_to - _from) * (_elapsed / FadeDuration) : _to;
        Apply();
    }

    private void Apply()
    {
        if (_image == null) return;
        _image.Color = _image.Color.WithAlpha(Alpha);
        _image.SetActive(Alpha > 0f);
    }
}
