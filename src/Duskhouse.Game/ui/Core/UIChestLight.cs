using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using ChestLight = global::Core.Extra.ChestLight;
using Pawn = global::Core.Pawn;

namespace UI.Core;

/// <summary>
/// The gauge of the chest light the pawn wears: shown exactly while it is worn, filled with what is left of the
/// battery burning. A click switches it off.
/// </summary>
public sealed class UIChestLight : UICoreElement
{
    public string RootId = "hud-core-chestlight";
    public string BatteryAmountId = "hud-core-chestlight-amount";

    private UIElement? _root;
    private UIImage? _batteryAmount;
    private ChestLight? _flashlightProp;

    public UIElement? Root => _root;
    public ChestLight? ChestLight => _flashlightProp is { IsAlive: true } ? _flashlightProp : null;
    public float BatteryAmount { get; private set; }

    public void Construct() => FollowOwner();

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>()?.Root;
        if (canvas == null) return;
        _root = canvas.FindById(RootId);
        _batteryAmount = canvas.TryFind(BatteryAmountId, out UIImage amount) ? amount : null;
        if (_root is UIButton button) button.OnClick += Toggle;
    }

    protected override void OnOwnerChanged(Pawn? pawn) => _flashlightProp = pawn?.GetComponent<ChestLight>();

    protected override void Update()
    {
        var light = ChestLight;
        var on = light is { Enabled: true };
        if (_root != null && _root.ActiveSelf != on) _root.SetActive(on);
        if (!on) return;
        BatteryAmount = light!.TimePerAmmo > 0 ? Math.Clamp(light.TimeRemains.Value / light.TimePerAmmo, 0f, 1f) : 0f;
        if (_batteryAmount != null) _batteryAmount.FillAmount = BatteryAmount;
    }

    /// <summary>The button: the worn light goes off.</summary>
    public void Toggle() => ChestLight?.DisableState();
}
