using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using LevelGraph;
using R3;
using Pawn = global::Core.Pawn;

namespace UI.Core;

/// <summary>
/// The gauge of the torch held as a weapon: shown while the pawn carries one, it fills with what is left of the
/// battery burning while the torch is in the left hand. A click takes the torch into that hand or lowers it.
/// </summary>
public sealed class UIFlashlight : UICoreElement
{
    public string ItemId = "lantern";
    public string RootId = "hud-core-flashlight";
    public string BatteryAmountId = "hud-core-flashlight-amount";

    private UIElement? _root;
    private UIImage? _batteryAmount;
    private ObjectInfo? _itemInfo;
    private CompositeDisposable? _inventorySubscriptions;

    public ObjectInfo? ItemInfo => _itemInfo;
    public UIElement? Root => _root;
    /// <summary>What the gauge shows: the burning battery's share left.</summary>
    public float BatteryAmount { get; private set; }

    public void Construct(ObjectInfoProvider objectInfoProvider)
    {
        _itemInfo = objectInfoProvider.GetInfo(ItemId);
        FollowOwner();
    }

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>()?.Root;
        if (canvas == null) return;
        _root = canvas.FindById(RootId);
        _batteryAmount = canvas.TryFind(BatteryAmountId, out UIImage amount) ? amount : null;
        if (_root is UIButton button) button.OnClick += ToggleFlashlight;
        ShowRoot();
    }

    protected override void OnOwnerChanged(Pawn? pawn)
    {
        _inventorySubscriptions?.Dispose();
        _inventorySubscriptions = null;
        ShowRoot();
        if (pawn?.Inventory is not { } inventory) return;
        // Shown while one is carried: a battery loaded from the grid is a removal too, and must not hide it.
        var subscriptions = new CompositeDisposable();
        inventory.AddItemAsObservable().Subscribe(this, static (_, self) => self.ShowRoot()).AddTo(subscriptions);
        inventory.RemoveItemAsObservable().Subscribe(this, static (_, self) => self.ShowRoot()).AddTo(subscriptions);
        _inventorySubscriptions = subscriptions;
    }

    private void ShowRoot()
    {
        var on = _itemInfo != null && Owner?.Inventory is { } inventory && inventory.ItemNum(_itemInfo) > 0;
        if (_root != null && _root.ActiveSelf != on) _root.SetActive(on);
    }

    protected override void Update()
    {
        if (HeldFlashlight() is not { } light) return;
        BatteryAmount = light.TimePerAmmo > 0 ? Math.Clamp(light.TimeRemains.Value / light.TimePerAmmo, 0f, 1f) : 0f;
        if (_batteryAmount != null) _batteryAmount.FillAmount = BatteryAmount;
    }

    private global::Core.Extra.Flashlight? HeldFlashlight()
    {
        var weapon = Owner?.LeftHandWeapon.CurrentValue;
        return weapon != null && _itemInfo != null && ReferenceEquals(weapon.Info, _itemInfo) ? weapon.GetComponent<global::Core.Extra.Flashlight>() : null;
    }

    /// <summary>The button: an empty left hand takes the torch, a full one is lowered.</summary>
    public void ToggleFlashlight()
    {
        var pawn = Owner;
        if (pawn == null) return;
        if (pawn.LeftHandWeapon.CurrentValue == null) TakeFlashlight();
        else TakedownFlashlight();
    }

    public void TakeFlashlight()
    {
        var pawn = Owner;
        if (pawn?.Inventory == null || _itemInfo == null || pawn.Inventory.ItemNum(_itemInfo) < 1) return;
        pawn.TakeWeapon(_itemInfo);
    }

    public void TakedownFlashlight() => Owner?.TakedownLeftWeapon();

    protected override void OnDestroy()
    {
        _inventorySubscriptions?.Dispose();
        _inventorySubscriptions = null;
        base.OnDestroy();
    }
}
