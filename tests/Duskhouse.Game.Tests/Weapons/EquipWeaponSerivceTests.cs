/*
 * Tests the service that puts weapons into a pawn's hands, using a real grid inventory and a fake
 * pawn that records the calls it gets. After SetPawn the service reacts to two sources: items put
 * into the inventory and changes of the pawn's weapon index. The fake's TakeWeapon sets that index
 * itself, so a pickup can come back to the service as an index change.
 */
using Core.Inventory;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Weapons;
using LevelGraph;
using R3;

namespace Duskhouse.Game.Tests.Weapons;

public sealed class EquipWeaponSerivceTests : PlayerFixture
{
    /// <summary>A pawn whose right hand is a list entry: taking a weapon sets the index the service follows.</summary>
    private sealed class FakePawn : IWeaponOwner
    {
        private readonly ReactiveProperty<int> _current = new(-1);
        public readonly List<string> Calls = new();
        public List<ObjectInfo> List = new();

        public FakePawn(IInventoryBase inventory) => Inventory = inventory;

        public ReadOnlyReactiveProperty<int> CurrentWeapon => _current;
        public IReadOnlyList<ObjectInfo> Weapons => List;
        private bool _held;
        public bool HasWeapon => _held;
        public IInventoryBase? Inventory { get; }
        public ReactiveProperty<int> Index => _current;

        public void TakeWeapon(ObjectInfo info)
        {
            Calls.Add("take " + info.Identifier);
            _held = true;
            if (!List.Contains(info)) List.Add(info);
            // Subscribers run inside this assignment and may call TakeWeapon again, so the call
            // and the held flag are recorded first. The nested call assigns the same index, which
            // ReactiveProperty does not publish, and the loop ends.
            _current.Value = List.IndexOf(info);
        }

        public void TakedownWeapon()
        {
            Calls.Add("takedown");
            _held = false;
            _current.Value = -1;
        }
    }

    private readonly ObjectInfo _knife = new() { Identifier = "knife", IsInventory = true, IsWeapon = true };
    private readonly ObjectInfo _shotgun = new() { Identifier = "shotgun", IsInventory = true, IsWeapon = true };
    private readonly ObjectInfo _key = new() { Identifier = "key", IsInventory = true };

    [Fact]
    public void The_first_weapon_goes_into_the_hands_and_a_second_does_not_change_them()
    {
        var grid = Scene.CreateObject("pawn").AddComponent<GridInventory>();
        grid.Size = 8;
        var pawn = new FakePawn(grid);
        using var service = new EquipWeaponSerivce();
        service.SetPawn(pawn);

        grid.PutItem(_key, 1);
        Assert.Empty(pawn.Calls);
        grid.PutItem(_knife, 1);
        // The pickup causes the first take; the index going from -1 to 0 causes the second.
        Assert.Equal(new[] { "take knife", "take knife" }, pawn.Calls);
        grid.PutItem(_shotgun, 1);
        Assert.Equal(0, pawn.CurrentWeapon.CurrentValue);
        Assert.DoesNotContain("take shotgun", pawn.Calls);
    }

    [Fact]
    public void The_hands_follow_the_weapon_index()
    {
        var grid = Scene.CreateObject("pawn").AddComponent<GridInventory>();
        // Filling the list directly gives the pawn both weapons while the index stays at -1 and
        // the hands stay empty.
        var pawn = new FakePawn(grid) { List = { _knife, _shotgun } };
        using var service = new EquipWeaponSerivce();
        service.SetPawn(pawn);
        pawn.Calls.Clear();

        pawn.Index.Value = 1;
        pawn.Index.Value = -1;
        Assert.Equal(new[] { "take shotgun", "takedown" }, pawn.Calls);

        // Nothing to lower when the hands are empty already.
        pawn.Calls.Clear();
        // -2 differs from -1, so a notification does go out, and the service has to notice that
        // nothing is held.
        pawn.Index.Value = -2;
        Assert.Empty(pawn.Calls);
    }
}
