using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>
/// After the player's death: the view goes dark and, while online, the player may come back once a game for free
/// or by spending a respawn item, or give up. Offline, or with no respawn left, the death ends the game as lost.
/// </summary>
public sealed class UIRespawnPanel : Component
{
    public const string PanelPath = "ui/respawn.yaml";
    public const string RespawnItemId = "item.respawn";

    /// <summary>Seconds of the fall before the screen darkens.</summary>
    public float DeathDelay = 1f;
    /// <summary>Seconds of each fade.</summary>
    public float FadeDuration = 0.6f;
    /// <summary>How dark the screen is behind the offer.</summary>
    public float DeathDimAlpha = 0.8f;
    /// <summary>Where the player comes back (the start room's spawn); none takes the pose the player started with.</summary>
    public Transform? RespawnPoint;

    public string BlackoutId = "respawn-blackout";
    public string OfferId = "respawn-offer";
    public string FreeButtonId = "respawn-free";
    public string PaidButtonId = "respawn-paid";
    public string PaidLabelId = "respawn-paid-label";
    public string DieButtonId = "respawn-die";

    private Game.Game _game = null!;
    private PlayerController _player = null!;
    private SaveGameService _saveGameService = null!;
    private IReachabilitySource _reachability = null!;
    private LocalizationService _localization = null!;
    private UIImage? _blackout;
    private UIElement? _offer;
    private UIButton? _free, _paid;
    private UIText? _paidLabel;
    private Vector3 _startFeet;
    private Quaternion _startRotation = Quaternion.Identity;
    private bool _freeRespawnUsed;
    private bool _busy;

    public bool IsOfferShown => _offer is { ActiveSelf: true };
    public bool FreeRespawnUsed => _freeRespawnUsed;
    public float BlackoutAlpha => _blackout?.Color.A ?? 0f;

    public void Construct(Game.Game game, PlayerController player, SaveGameService saveGameService,
        IReachabilitySource reachability, LocalizationService localization)
    {
        _game = game;
        _player = player;
        _saveGameService = saveGameService;
        _reachability = reachability;
        _localization = localization;
        player.OnDie += OnPlayerDie;
    }

    protected override void Start()
    {
        _startFeet = _player.PivotPoint;
        _startRotation = _player.Transform.Rotation;
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _blackout = root.TryFind(BlackoutId, out UIImage b) ? b : null;
        _offer = root.FindById(OfferId);
        _free = root.TryFind(FreeButtonId, out UIButton f) ? f : null;
        _paid = root.TryFind(PaidButtonId, out UIButton p) ? p : null;
        _paidLabel = root.TryFind(PaidLabelId, out UIText l) ? l : null;
        if (root.TryFind(DieButtonId, out UIButton die)) die.OnClick += GiveUp;
        if (_free != null) _free.OnClick += RespawnFree;
        if (_paid != null) _paid.OnClick += RespawnPaid;
        _offer?.SetActive(false);
    }

    protected override void OnDestroy() => _player.OnDie -= OnPlayerDie;

    private int RespawnItems => _saveGameService.GetValue(RespawnItemId);

    private bool CanRespawn => _reachability.Current != Reachability.NotReachable && (RespawnItems > 0 || !_freeRespawnUsed);

    private void OnPlayerDie(PlayerController player)
    {
        if (!_game.IsPlaying) return;
        StartRoutine(AfterDeath());
    }

    private IEnumerator AfterDeath()
    {
        yield return new WaitForSeconds(DeathDelay);
        if (!_game.IsPlaying) yield break;
        if (!CanRespawn)
        {
            EndLost();
            yield break;
        }
        Fade(DeathDimAlpha);
        ShowOffer();
    }

    private void ShowOffer()
    {
        var items = RespawnItems;
        _paid?.SetActive(items > 0);
        if (_paidLabel != null)
            _paidLabel.Text = _localization.Format("label.respawn", ("<NUM>", items.ToString(CultureInfo.InvariantCulture)));
        _free?.SetActive(!_freeRespawnUsed);
        _offer?.SetActive(true);
        SetGamePanel(false);
        // The walking player holds the cursor; the offer needs it to be clicked.
        Scene.GetModule<InputSystem>().CursorLocked = false;
    }

    /// <summary>The once-a-game respawn.</summary>
    public void RespawnFree()
    {
        if (_busy || !IsOfferShown || _freeRespawnUsed) return;
        _freeRespawnUsed = true;
        StartRoutine(Respawn());
    }

    /// <summary>Spends one respawn item.</summary>
    public void RespawnPaid()
    {
        if (_busy || !IsOfferShown || RespawnItems <= 0) return;
        _saveGameService.RemoveValue(RespawnItemId, 1);
        StartRoutine(Respawn());
    }

    /// <summary>The "die" button: the game ends as lost.</summary>
    public void GiveUp()
    {
        if (_busy || !IsOfferShown) return;
        EndLost();
    }

    private void EndLost()
    {
        _busy = true;
        _offer?.SetActive(false);
        // A game already ended another way (a debug key, a scripted end) is not counted twice.
        if (_game.IsPlaying) _game.EndGame(false);
        Fade(1f);
    }

    private IEnumerator Respawn()
    {
        _busy = true;
        _offer?.SetActive(false);
        Fade(1f);
        yield return new WaitForSeconds(FadeDuration);
        // The level knows its start room; a scene without one puts the player back where it began.
        var graph = Scene.FindComponent<Graph>();
        if (graph?.ActiveStartRoom?.SpawnPoint != null) graph.RespawnPlayer();
        else if (RespawnPoint != null) PlayerRespawn.Place(_player, RespawnPoint);
        else PlayerRespawn.Place(_player, _startFeet, _startRotation);
        PlayerRespawn.Revive(_player);
        if (_player.GetComponent<PlayerInput>() is { Enabled: true }) Scene.GetModule<InputSystem>().CursorLocked = true;
        // The monster leaves with the death, so the player wakes up alone.
        Scene.FindComponent<AIMonsterAngry>()?.HideMonster();
        Fade(0f);
        yield return new WaitForSeconds(FadeDuration);
        SetGamePanel(true);
        _busy = false;
    }

    /// <summary>The in-game screen (crosshair, buttons, hints) steps aside for the offer.</summary>
    private void SetGamePanel(bool shown)
    {
        var hud = Scene.FindWithTag(UIManager.GameUITag)?.GetComponent<UICanvas>();
        hud?.Root.SetActive(shown);
    }

    private void Fade(float alpha)
    {
        if (_blackout == null) return;
        var image = _blackout;
        Scene.Tweens().Kill(image);
        Scene.Tweens().To(() => image.Color.A, a => image.Color = image.Color with { A = a }, alpha, FadeDuration).SetTarget(image);
    }
}
