/*
 * Chains three levels of subscription: the local player, that player's owned pawn, and the pawn's
 * weapon index and inventory. Construct starts the chain, and a change at one level drops the
 * subscriptions below it before new ones are made. Index changes and picked-up weapons end in
 * TakeWeapon or TakedownWeapon on the pawn held in _pawn. Dispose ends all three levels.
 */
using Duskhouse.Game;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;
using R3;

namespace Duskhouse.Weapons;

/// <summary>
/// Keeps the local player's pawn holding the weapon its current-weapon index names, and puts the first weapon
/// picked up into the hands.
/// </summary>
public sealed class EquipWeaponSerivce : IDisposable
{
    private IDisposable? _playerSubscription;
    private IDisposable? _ownedPawnSubscription;
    private CompositeDisposable? _pawnSubscriptions;
    private IWeaponOwner? _pawn;

    public IWeaponOwner? Pawn => _pawn;

    public void Construct()
    {
        _playerSubscription?.Dispose();
        _playerSubscription = GamePlayer.Local.Subscribe(this, static (player, self) => self.FollowPlayer(player));
    }

    private void FollowPlayer(GamePlayer? player)
    {
        _ownedPawnSubscription?.Dispose();
        _ownedPawnSubscription = null;
        if (player == null || !player.IsAlive)
        {
            SetPawn(null);
            return;
        }
        _ownedPawnSubscription = player.OwnedPawn.Subscribe(this, static (pawn, self) => self.SetPawn(pawn is { IsAlive: true } ? pawn : null));
    }

    /// <summary>Follows this pawn from now on (none stops following).</summary>
    public void SetPawn(IWeaponOwner? pawn)
    {
        // The same pawn arriving again keeps its subscriptions, so its weapon is not taken a
        // second time.
        if (ReferenceEquals(pawn, _pawn)) return;
        _pawnSubscriptions?.Dispose();
        _pawnSubscriptions = null;
        // Must be set before subscribing: CurrentWeapon emits its present value at once, and
        // OnChangeWeapon reads _pawn.
        _pawn = pawn;
        if (pawn == null) return;
        var subscriptions = new CompositeDisposable();
        pawn.CurrentWeapon.Subscribe(this, static (index, self) => self.OnChangeWeapon(index)).AddTo(subscriptions);
        pawn.Inventory?.AddItemAsObservable()
            .Where(static item => item.Info is { IsWeapon: true })
            .Subscribe(this, static (item, self) => self.OnAddFirstWeapon(item))
            .AddTo(subscriptions);
        _pawnSubscriptions = subscriptions;
    }

    private void OnChangeWeapon(int weaponIndex)
    {
        var pawn = _pawn;
        if (pawn == null) return;
        if (weaponIndex >= 0)
        {
            // With two weapons, index 2 is ignored and the hands stay as they are.
            if (weaponIndex >= pawn.Weapons.Count) return;
            Log.Info("OnChangeWeapon: TakeWeapon");
            pawn.TakeWeapon(pawn.Weapons[weaponIndex]);
        }
        else if (pawn.HasWeapon)
        {
            Log.Info("OnChangeWeapon: TakedownWeapon");
            pawn.TakedownWeapon();
        }
    }

    private void OnAddFirstWeapon(Core.Inventory.IInventoryItem item)
    {
        var pawn = _pawn;
        // Acts only while the index is negative: at -1 a pickup goes into the hands, at 0 it does
        // not.
        if (pawn == null || pawn.CurrentWeapon.CurrentValue >= 0 || item.Info == null) return;
        Log.Info("OnAddFirstWeapon");
        pawn.TakeWeapon(item.Info);
    }

    public void Dispose()
    {
        _playerSubscription?.Dispose();
        _ownedPawnSubscription?.Dispose();
        _pawnSubscriptions?.Dispose();
        _playerSubscription = null;
        _ownedPawnSubscription = null;
        _pawnSubscriptions = null;
        _pawn = null;
    }
}
