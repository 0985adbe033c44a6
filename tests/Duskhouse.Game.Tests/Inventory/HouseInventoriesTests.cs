/*
 * Starts the game in the house scene and checks which inventories the player and the GamePlayer
 * record carry there, and where items end up when they are stored, dropped or picked up. Each test
 * starts the app through TestGame and runs one frame before it looks up components in the active
 * scene and item kinds in the active scope. xUnit makes a new instance of the class for each test,
 * so no test sees another's TestGame.
 */
using Core.Inventory;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>The inventories as the house scene composes them.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HouseInventoriesTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void In_the_house_the_player_carries_a_grid_that_drops_real_items_and_the_record_a_global_tally()
    {
        using var app = _game.Start(SceneNames.House);
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        var player = scene.FindComponent<PlayerController>()!;
        var grid = player.GetComponent<GridInventory>()!;
        var record = scene.FindComponent<GamePlayer>()!;
        var battery = app.ActiveScope!.Resolve<ObjectInfoProvider>().GetInfo("battery")!;

        // A lookup by interface has to reach the grid, although the player carries a slot row as
        // well.
        Assert.Same(grid, player.GetComponent<IInventoryBase>());
        Assert.True(grid.Size > 0);
        // PutItem returns the number of units that found no place, so 0 means both went in.
        Assert.Equal(0, record.PlayerGlobalInventory.PutItem(battery, 2));
        Assert.Equal(2, record.PlayerGlobalInventory.ItemNum(battery));

        Assert.Equal(0, grid.PutItem(battery, 2));
        var dropped = new List<InteractableObject>();
        // Drops one unit of the two, which must leave one in the grid and one object in the list.
        grid.DropItem(grid.FirstIndexOf(battery), 1, dropped);

        Assert.Single(dropped);
        Assert.Same(scene, dropped[0].Scene);
        Assert.Equal(1, grid.ItemNum(battery));
    }

    [Fact]
    public void The_player_carries_the_slot_row_beside_the_grid_and_its_events_follow_the_real_hands()
    {
        using var app = _game.Start(SceneNames.House);
        app.Frame(TestGame.Dt);
        var player = app.ActiveScene!.FindComponent<PlayerController>()!;
        var slots = player.GetComponent<Duskhouse.Inventory.PlayerInventory>()!;
        var key = app.ActiveScope!.Resolve<ObjectInfoProvider>().GetInfo("key_red")!;
        var events = new List<string>();
        slots.OnHandsTaked += (_, o) => events.Add("hands " + o.Info!.Identifier);
        slots.OnDropped += (_, o) => events.Add("dropped " + o.Info!.Identifier);

        Assert.Equal(4, slots.Items.Count);
        Assert.All(slots.Items, i => Assert.True(i.IsEmpty()));
        Assert.Equal(0, slots.PutItem(key, 1));
        slots.TryReplaceWithActiveItem(0);
        Assert.Same(key, player.ActiveInteractable?.Info);
        // HandIndex addresses the held object instead of a slot, and a count of -1 drops all of
        // it.
        slots.DropItem(Duskhouse.Inventory.PlayerInventory.HandIndex, -1);
        Assert.Null(player.ActiveInteractable);
        Assert.Equal(new[] { "hands key_red", "dropped key_red" }, events);
    }

    [Fact]
    public void A_coin_pile_picked_up_is_counted_in_the_record_s_global_tally_and_never_in_the_grid()
    {
        using var app = _game.Start(SceneNames.House);
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        var player = scene.FindComponent<PlayerController>()!;
        var grid = player.GetComponent<GridInventory>()!;
        var record = scene.FindComponent<GamePlayer>()!;
        var items = app.ActiveScope!.Resolve<ObjectInfoProvider>();
        // Taken before the pickups, so the final check holds whatever the player starts with.
        var before = grid.Items.Count(c => !c.IsEmpty());

        foreach (var id in new[] { "coins_5", "coins_10", "coins_5" })
        {
            var pile = items.SpawnItem(items.GetInfo(id)!);
            // Places the pile ahead of the player and runs a frame before the interaction begins.
            pile.Transform.Position = player.Transform.Position + player.Transform.Forward;
            app.Frame(TestGame.Dt);
            player.BeginInteract(pile.GetComponent<InteractableObject>()!);
            app.Frame(TestGame.Dt);
            Assert.True(pile.IsDestroyed, "a picked-up pile leaves the house");
        }

        // The tally counts piles by kind: two coins_5 and one coins_10 give 2 and 1.
        Assert.Equal(2, record.PlayerGlobalInventory.ItemNum(items.GetInfo("coins_5")!));
        Assert.Equal(1, record.PlayerGlobalInventory.ItemNum(items.GetInfo("coins_10")!));
        Assert.Equal(before, grid.Items.Count(c => !c.IsEmpty()));
        Assert.Null(player.ActiveInteractable);
    }
}
