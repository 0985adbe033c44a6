using Core.Inventory;
using LevelGraph;
using R3;

namespace Duskhouse.Weapons;

/// <summary>What the equip service needs of a pawn that carries weapons.</summary>
public interface IWeaponOwner
{
    /// <summary>Index in <see cref="Weapons"/> of the weapon in the right hand; below 0 when none.</summary>
    ReadOnlyReactiveProperty<int> CurrentWeapon { get; }

    IReadOnlyList<ObjectInfo> Weapons { get; }

    /// <summary>Whether a weapon is in the right hand now.</summary>
    bool HasWeapon { get; }

    /// <summary>The grid whose additions bring new weapons; none for a pawn without one.</summary>
    IInventoryBase? Inventory { get; }

    void TakeWeapon(ObjectInfo info);

    void TakedownWeapon();
}
