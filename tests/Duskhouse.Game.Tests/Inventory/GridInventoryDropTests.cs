/*
 * Drops items from a player's GridInventory into a physics scene and checks the list of dropped
 * objects, the stacks left, the notifications and where the objects land. PlayerOnFloor prepares
 * the ground and the player; each test then fills the grid or the hand, calls DropItem and, where
 * landing matters, runs the World before it looks at positions. Stacks are written as kind@anchor,
 * then x and the count.
 */
using System.Numerics;
using Core.Inventory;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Player;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>Dropping from the player's grid makes real objects that land in front of the player.</summary>
public sealed class GridInventoryDropTests : InventoryFixture
{
    /// <summary>
    /// The floor is one unit thick and centred at -0.5, so its top lies at height 0. Half a second
    /// lets the player settle before anything is dropped.
    /// </summary>
    private PlayerController PlayerOnFloor()
    {
        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var player = TestPlayer.Create(Scene, Vector3.Zero, 0f);
        World.RunFor(0.5f, Frame);
        return player;
    }

    /// <summary>
    /// Call it only after the World has run, as it expects the object to be nearly still. Ahead
    /// means positive Z, and without maxZ the distance has no upper limit.
    /// </summary>
    private void AssertRestingAhead(InteractableObject dropped, float maxZ = float.MaxValue)
    {
        var body = dropped.GetComponent<Rigidbody>()!;
        var p = dropped.Transform.Position;
        Assert.InRange(p.Y, 0.05f, 0.2f);
        Assert.InRange(p.Z, 0.35f, maxZ);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.5f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void Dropping_part_of_a_stack_leaves_the_rest_and_the_object_comes_to_rest_ahead()
    {
        var player = PlayerOnFloor();
        var grid = player.GetComponent<GridInventory>()!;
        grid.PutItem(this['k'], 3);
        var log = Record(grid);
        // Starts with a stale entry: a drop from a cell must clear the list, or Assert.Single
        // would find two.
        var dropped = new List<InteractableObject> { null! };

        grid.DropItem(0, 1, dropped);

        Assert.Single(dropped);
        Assert.Same(this['k'], dropped[0].Info);
        Assert.Equal("k@0x2", Stacks(grid));
        Assert.Equal(new[] { "update k@0x2" }, log);
        World.RunFor(2f, Frame);
        AssertRestingAhead(dropped[0]);
    }

    [Fact]
    public void Dropping_everything_frees_the_cells_and_each_object_lands()
    {
        var player = PlayerOnFloor();
        var grid = player.GetComponent<GridInventory>()!;
        grid.PutItem(this['c'], 2);
        var log = Record(grid);
        var dropped = new List<InteractableObject>();

        // Cell 5 is not the anchor but is covered by the 2×2 stack at 0, so the whole stack is
        // meant; -1 drops its full count, one object for each of the two items.
        grid.DropItem(5, -1, dropped);

        Assert.Equal(2, dropped.Count);
        Assert.Equal("", Stacks(grid));
        Assert.All(grid.Items, i => Assert.True(i.IsEmpty()));
        Assert.Equal(new[] { "remove c@0" }, log);
        World.RunFor(3f, Frame);
        Assert.All(dropped, d => Assert.InRange(d.Transform.Position.Y, 0.05f, 0.35f));
    }

    [Fact]
    public void A_wall_in_front_keeps_the_drop_on_the_players_side()
    {
        var player = PlayerOnFloor();
        var wall = Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 0.6f);
        // With a depth of 0.1 around Z 0.6, the near face is at 0.55, the limit checked below.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.1f);
        var grid = player.GetComponent<GridInventory>()!;
        grid.PutItem(this['k'], 1);
        var dropped = new List<InteractableObject>();

        grid.DropItem(0, -1, dropped);

        World.RunFor(2f, Frame);
        Assert.InRange(dropped[0].Transform.Position.Z, 0f, 0.55f);
    }

    [Fact]
    public void The_hand_index_drops_what_the_player_holds_and_counts_it_as_carried()
    {
        var player = PlayerOnFloor();
        var grid = player.GetComponent<GridInventory>()!;
        var log = Record(grid);
        var held = Provider.SpawnItem(this['k']).GetComponent<TakeableObject>()!;
        held.BindToController(player);
        // The grid itself is empty, so the one item counted is the one in the hand.
        Assert.True(grid.HasItems(this['k'], 1));
        Assert.False(grid.HasItems(this['k'], 2));
        var earlier = Provider.SpawnItem(this['b']).GetComponent<InteractableObject>()!;
        var dropped = new List<InteractableObject> { earlier };

        grid.DropItem(PlayerController.HandIndex, -1, dropped);

        // By the hand index the drop is appended and the earlier entry stays, unlike a drop from a
        // cell, which starts the list afresh.
        Assert.Equal(new[] { earlier, held.Interactable }, dropped);
        Assert.Null(player.ActiveInteractable);
        Assert.False(grid.HasItems(this['k'], 1));

        // The hand is empty now, so a second drop adds nothing. The empty log shows that hand
        // drops raise no grid notifications.
        grid.DropItem(PlayerController.HandIndex, -1, dropped);
        Assert.Equal(2, dropped.Count);
        Assert.Empty(log);
    }

    [Fact]
    public void Without_a_player_the_hand_index_and_free_cells_drop_nothing()
    {
        // This grid is built without a player, so there is no hand to drop from, and cell 3 holds
        // nothing.
        var grid = Grid(2, 4, "k@0");
        var dropped = new List<InteractableObject>();
        var log = Record(grid);

        grid.DropItem(PlayerController.HandIndex, -1, dropped);
        grid.DropItem(3, -1, dropped);

        Assert.Empty(dropped);
        Assert.Empty(log);
        Assert.Equal("k@0x1", Stacks(grid));
    }
}
