using System.Globalization;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Weapons;

namespace Duskhouse.UI;

/// <summary>
/// The ammunition of the gun in the hands, under the crosshair: the pistol's own cartridges while it has them and
/// the shells in the grid. Hidden for a knife or empty hands; the text changes only when a count does.
/// </summary>
public sealed class UIWeaponAmmo : Component
{
    public string TextId = "hud-ammo";
    public const string CartridgesKey = "hud.ammo_cartridges";
    public const string ShellsKey = "hud.ammo_shells";

    private LocalizationService _localization = null!;
    private UIText? _text;
    private PlayerController? _player;
    private int _shownCartridges = int.MinValue, _shownShells = int.MinValue;

    public void Construct(LocalizationService localization) => _localization = localization;

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        _text = root != null && root.TryFind(TextId, out UIText t) ? t : null;
        _text?.SetActive(false);
    }

    protected override void Update()
    {
        if (_text == null) return;
        if (_player is not { IsAlive: true }) _player = Scene.FindComponent<PlayerController>();
        var (cartridges, shells) = Counts();
        if (cartridges == _shownCartridges && shells == _shownShells) return;
        _shownCartridges = cartridges;
        _shownShells = shells;
        _text.SetActive(cartridges >= 0 || shells >= 0);
        var line = "";
        if (cartridges >= 0) line = _localization.Format(CartridgesKey, ("<N>", cartridges.ToString(CultureInfo.InvariantCulture)));
        if (shells >= 0)
            line += (line.Length > 0 ? "    " : "") + _localization.Format(ShellsKey, ("<N>", shells.ToString(CultureInfo.InvariantCulture)));
        _text.Text = line;
    }

    /// <summary>-1 for a count that does not apply to the weapon in the hands.</summary>
    private (int Cartridges, int Shells) Counts()
    {
        var gun = _player?.GetComponent<Core.Pawn>()?.Weapon.CurrentValue?.GetComponent<ShotgunWeapon>();
        if (gun == null || _player!.ActiveInteractable != null) return (-1, -1);
        var cartridges = gun.GetComponent<PistolWeaponItem>() != null ? _player.GetComponent<PlayerPistolAmmo>()?.Ammo ?? 0 : -1;
        var shells = gun.AmmoInfo != null ? _player.Inventory?.ItemNum(gun.AmmoInfo) ?? 0 : -1;
        return (cartridges, shells);
    }
}
