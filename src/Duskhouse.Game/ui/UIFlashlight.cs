/*
 * Reads the player's torch and chest light each frame and shows their remaining light on the HUD.
 * Start looks up the elements by id on this object's canvas, and Update then polls instead of
 * listening for events. Both lights take the same path: carried batteries are counted, Gauge turns
 * them and the light's timers into a count and a fill, and the result goes to the public
 * properties and the elements. A light that is absent hides its root element.
 */
using Duskhouse.HandItems;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>
/// The light gauges of the house HUD: for the torch on the player's mount and for the worn chest light, how many
/// batteries' worth of light are left (the kind each light burns, carried, and the one burning) and how full the burning one still is.
/// Texts change only when the count does.
/// </summary>
public sealed class UIFlashlight : Component
{
    public string FlashlightRootId = "hud-flashlight";
    public string FlashlightCountId = "hud-flashlight-count";
    public string FlashlightAmountId = "hud-flashlight-amount";
    public string ChestlightRootId = "hud-chestlight";
    public string ChestlightCountId = "hud-chestlight-count";
    public string ChestlightAmountId = "hud-chestlight-amount";

    private UIElement? _flashlightRoot, _chestlightRoot;
    private UIText? _flashlightCount, _chestlightCount;
    private UIImage? _flashlightAmount, _chestlightAmount;
    private PlayerController? _player;
    private ActiveItemSocket? _socket;
    private PlayerChestLight? _chestLight;
    /// <summary>
    /// The last count written to each text; -1 lets a first count of 0 through as a change.
    /// </summary>
    private int _shownFlashlight = -1, _shownChestlight = -1;

    /// <summary>
    /// These four values are set only while their light is shown, so they keep the last reading
    /// after its gauge is hidden.
    /// </summary>
    public int FlashlightCount { get; private set; }
    public float FlashlightAmount { get; private set; }
    public int ChestlightCount { get; private set; }
    public float ChestlightAmount { get; private set; }

    /// <summary>
    /// Elements that are not found stay null and are skipped later; Update still computes the
    /// values without them.
    /// </summary>
    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _flashlightRoot = root.FindById(FlashlightRootId);
        _flashlightCount = root.TryFind(FlashlightCountId, out UIText fc) ? fc : null;
        _flashlightAmount = root.TryFind(FlashlightAmountId, out UIImage fa) ? fa : null;
        _chestlightRoot = root.FindById(ChestlightRootId);
        _chestlightCount = root.TryFind(ChestlightCountId, out UIText cc) ? cc : null;
        _chestlightAmount = root.TryFind(ChestlightAmountId, out UIImage ca) ? ca : null;
    }

    protected override void Update()
    {
        // The player and its sockets are cached, and looked up again each frame for as long as no
        // living player is held.
        if (_player is not { IsAlive: true }) FindPlayer();
        var inventory = _player?.Inventory;

        var torch = _socket?.Interactable?.GetComponent<Flashlight>();
        var showTorch = torch != null && inventory != null;
        if (showTorch)
        {
            (FlashlightCount, FlashlightAmount) = Gauge(Batteries(inventory!, torch!.BatteryInfo), torch.Timeout, torch.BatteryLoadTime);
            if (_flashlightAmount != null) _flashlightAmount.FillAmount = FlashlightAmount;
            ShowCount(_flashlightCount, FlashlightCount, ref _shownFlashlight);
        }
        SetActive(_flashlightRoot, showTorch);

        var showChest = _chestLight is { Enabled: true } && inventory != null;
        if (showChest)
        {
            (ChestlightCount, ChestlightAmount) = Gauge(Batteries(inventory!, _chestLight!.BatteryInfo), _chestLight.Timeout, _chestLight.BatteryLoadTime);
            if (_chestlightAmount != null) _chestlightAmount.FillAmount = ChestlightAmount;
            ShowCount(_chestlightCount, ChestlightCount, ref _shownChestlight);
        }
        SetActive(_chestlightRoot, showChest);
    }

    /// <summary>
    /// Batteries carried plus the burning one's share rounded up; the gauge is how full the burning one is, and
    /// empty when nothing is left.
    /// </summary>
    public static (int Count, float Amount) Gauge(int batteries, float timeout, float loadTime)
    {
        // Without a positive load time there is nothing to divide by, so only the carried
        // batteries count.
        if (loadTime <= 0) return (batteries, 0);
        // With 2 carried, a timeout of 90 and a load time of 60, this is 2 + ceil(1.5) = 4.
        var count = batteries + (int)MathF.Ceiling(MathF.Max(timeout, 0) / loadTime);
        if (count == 0) return (0, 0);
        // Takes the whole loads off the timeout: 90 - 60 * 1 leaves 30, a fill of 0.5.
        var part = timeout - loadTime * MathF.Floor(timeout / loadTime);
        return (count, Math.Clamp(part, 0, loadTime) / loadTime);
    }

    private static int Batteries(Core.Inventory.IInventoryBase inventory, ObjectInfo? battery) => battery != null ? inventory.ItemNum(battery) : 0;

    private void FindPlayer()
    {
        _player = Scene.FindWithTag(PlayerTemplate.PlayerTag)?.GetComponent<PlayerController>();
        // Cleared before the early return, so a socket of the previous player is not read when no
        // new one is found.
        _socket = null;
        _chestLight = _player?.GetComponent<PlayerChestLight>();
        if (_player == null) return;
        // The loop runs to the end, so the last matching socket wins.
        foreach (var socket in _player.SceneObject.GetComponents<ActiveItemSocket>())
            if (socket.Item != null && socket.Item.Template?.GetComponent<Flashlight>() != null) _socket = socket;
    }

    /// <summary>
    /// The caller passes its own field as shown, which is updated only when a text is really
    /// written.
    /// </summary>
    private static void ShowCount(UIText? text, int count, ref int shown)
    {
        if (text == null || count == shown) return;
        shown = count;
        text.Text = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void SetActive(UIElement? e, bool on)
    {
        if (e != null && e.ActiveSelf != on) e.SetActive(on);
    }
}
