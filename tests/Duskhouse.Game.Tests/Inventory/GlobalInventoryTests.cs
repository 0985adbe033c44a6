/*
 * Checks the player's tally, which counts items by kind without a limit, and the operations that
 * four kinds of inventory refuse. Two classes are called PlayerInventory, so the aliases above the
 * tests keep the tally (GlobalInventory) apart from the slot version (SlotInventory). The tally
 * tests compare results with a log of its add, update and remove events. The refusals run as a
 * table of inventory and operation names, which one theory turns into calls.
 */
using Core.Inventory;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using R3;
using GlobalInventory = Core.Inventory.PlayerInventory;
using SlotInventory = Duskhouse.Inventory.PlayerInventory;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>The player's unbounded tally, and the inventories that refuse what they do not support.</summary>
public sealed class GlobalInventoryTests : InventoryFixture
{
    /// <summary>
    /// Recording starts before the inventory is handed out, so the log holds its events from the
    /// first put on.
    /// </summary>
    private GlobalInventory Global(out List<string> log)
    {
        var inventory = Scene.CreateObject("Player record").AddComponent<GlobalInventory>();
        log = Record(inventory);
        return inventory;
    }

    [Fact]
    public void Putting_adds_to_the_tally_with_snapshots_that_do_not_change_later()
    {
        var inventory = Global(out var log);
        IInventoryItem? first = null;
        // Keeps only the first added item, to see later whether it has changed.
        inventory.AddItemAsObservable().Subscribe(i => first ??= i);

        // The result is not the amount put: it is 0 for 2 and again for 3 items.
        Assert.Equal(0, inventory.PutItem(this['b'], 2));
        Assert.Equal(0, inventory.PutItem(this['b'], 3));
        // The tally holds one kind at this point, yet index 7 is accepted. The new kind lands at
        // index 1, as GetItem(1) shows below, so the index given does not decide the place.
        inventory.SetItem(7, this['k'], 1);

        Assert.Equal(new[] { "add bx2", "update bx5", "add kx1" }, log);
        // The item from the event still says 2 while the tally has gone on to 5, so events hand
        // out snapshots.
        Assert.Equal(2, first!.Count);
        Assert.Equal(5, inventory.ItemNum(this['b']));
        Assert.Equal(new[] { "bx5", "kx1" }, inventory.Items.Select(Describe));
        Assert.Equal("kx1", Describe(inventory.GetItem(1)));
        Assert.True(inventory.CanPut(this['c'], int.MaxValue));
        Assert.True(inventory.HasItems(this['b'], 5));
        Assert.False(inventory.HasItems(this['b'], 6));
        // Asking for 0 of a kind that is not held gives false; a plain comparison of 0 with 0
        // would give true.
        Assert.False(inventory.HasItems(this['c'], 0));
    }

    [Fact]
    public void Taking_more_than_is_held_empties_the_tally_and_removes_the_kind()
    {
        var inventory = Global(out var log);
        inventory.PutItem(this['b'], 3);
        // Drops the "add" line of the setup, leaving only what the takes cause.
        log.Clear();

        Assert.Equal(1, inventory.TakeItem(this['b'], 1));
        // Returns what was really taken: 3 - 1 leaves 2, so asking for 10 gives 2. The kind is
        // then removed with its index 0, and the next take gives 0 without an event.
        Assert.Equal(2, inventory.TakeItem(this['b'], 10));
        Assert.Equal(0, inventory.TakeItem(this['b'], 1));

        Assert.Equal(new[] { "update bx2", "remove b@0" }, log);
        Assert.Equal(0, inventory.ItemNum(this['b']));
        Assert.Empty(inventory.Items);
        Assert.Equal(0, inventory.Size);
        // Setting the size is accepted and has no effect, as the read below still gives 0.
        inventory.Size = 4;
        Assert.Equal(0, inventory.Size);
    }

    [Fact]
    public void The_player_record_keeps_its_global_inventory_beside_it()
    {
        var record = Scene.CreateObject("Player record");
        var player = record.AddComponent<GamePlayer>();

        // The test adds only GamePlayer, so the inventory on this object comes from the player
        // itself. A second read must return the same one.
        var inventory = player.PlayerGlobalInventory;

        Assert.Same(inventory, record.GetComponent<IInventoryBase>());
        Assert.Same(inventory, player.PlayerGlobalInventory);
    }

    /// <summary>
    /// Pairs an inventory with an operation it refuses. Both switches in the test below end in a
    /// catch-all, so a new name needs an arm of its own, or it would run as "storage" or
    /// RemoveItemAsObservable.
    /// </summary>
    public static TheoryData<string, string> Unsupported => new()
    {
        { "slots", "TakeItem" }, { "slots", "GetItem" }, { "slots", "ItemNum" }, { "slots", "SetItem" },
        { "slots", "SwapItems" }, { "slots", "HasItems" }, { "slots", "AddItemAsObservable" },
        { "slots", "UpdateItemAsObservable" }, { "slots", "RemoveItemAsObservable" },
        { "global", "DropItem" },
        { "simple", "PutItem" }, { "simple", "CanPut" }, { "simple", "DropItem" }, { "simple", "AddItemAsObservable" },
        { "storage", "TakeItem" }, { "storage", "SwapItems" }, { "storage", "RemoveItemAsObservable" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void Unsupported_operations_fail_loudly(string which, string operation)
    {
        var o = Scene.CreateObject(which);
        IInventoryBase inventory = which switch
        {
            "slots" => o.AddComponent<SlotInventory>(),
            "global" => o.AddComponent<GlobalInventory>(),
            "simple" => o.AddComponent<SimpleInventory>(),
            _ => o.AddComponent<StorageInventory>(),
        };
        var k = this['k'];
        // The arms only build the call and do not run it, so the exception is raised inside
        // Assert.Throws. The observable operations must therefore throw when called, not first on
        // subscription.
        Action call = operation switch
        {
            "PutItem" => () => inventory.PutItem(k, 1),
            "TakeItem" => () => inventory.TakeItem(k, 1),
            "DropItem" => () => inventory.DropItem(0, -1, new List<InteractableObject>()),
            "GetItem" => () => inventory.GetItem(0),
            "ItemNum" => () => inventory.ItemNum(k),
            "SetItem" => () => inventory.SetItem(0, k, 1),
            "SwapItems" => () => inventory.SwapItems(0, 1),
            "HasItems" => () => inventory.HasItems(k, 1),
            "CanPut" => () => inventory.CanPut(k, 1),
            "AddItemAsObservable" => () => inventory.AddItemAsObservable(),
            "UpdateItemAsObservable" => () => inventory.UpdateItemAsObservable(),
            _ => () => inventory.RemoveItemAsObservable(),
        };

        // Assert.Throws accepts this exact exception type only, not one derived from it.
        Assert.Throws<NotImplementedException>(call);
    }

    [Fact]
    public void Placeholders_carry_their_size_and_entries()
    {
        var simple = Scene.CreateObject("Shelf").AddComponent<SimpleInventory>();
        // The size is kept apart from the entries: it stays 3 with a single item set.
        simple.Size = 3;
        simple.Items = new IInventoryItem[] { new PlayerInventoryItem(this['k'], 1) };

        Assert.Equal(3, simple.Size);
        Assert.Single(simple.Items);
    }
}
