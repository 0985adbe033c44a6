/*
 * Tests the slot row on a player who stands on a plain floor in the fixture's scene, without
 * starting the game. The constructor turns the row's four events into strings in one list.
 * Slots(string) and Hold then prepare the row and the hands and clear that list, so a test sees
 * only the events its own calls raise. The parameterless Slots() writes the row back in the setup
 * notation, which lets states be compared as text.
 */
using System.Numerics;
using Core.Inventory;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Player;
using SlotInventory = Duskhouse.Inventory.PlayerInventory;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>The slot row beside the player's hands and its events.</summary>
public sealed class PlayerInventoryTests : InventoryFixture
{
    private readonly PlayerController _player;
    private readonly SlotInventory _slots;
    private readonly List<string> _events = new();

    public PlayerInventoryTests()
    {
        var floor = Scene.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, where the player is
        // created.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        _player = TestPlayer.Create(Scene, Vector3.Zero, 0f);
        _slots = _player.SceneObject.AddComponent<SlotInventory>();
        _slots.OnUpdated += _ => _events.Add("updated");
        _slots.OnAdded += (_, info) => _events.Add("added " + info.Identifier);
        _slots.OnDropped += (_, o) => _events.Add("dropped " + o.Info!.Identifier);
        _slots.OnHandsTaked += (_, o) => _events.Add("hands " + o.Info!.Identifier);
        // Runs about 18 frames so that the player has settled before a test begins.
        World.RunFor(0.3f, Frame);
    }

    /// <summary>Fills the slots from "b3 k1 ." (kind letter and count, or a dot for a free slot), resizing the row.</summary>
    private void Slots(string setup)
    {
        var tokens = setup.Split(' ');
        // The number of tokens sets the length of the row: "b2 b5 ." gives three slots.
        _slots.Size = tokens.Length;
        _slots.Construct(Provider);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] == ".") continue;
            // Fills the slot directly, not through PutItem, which would join a stacking kind into
            // one slot and could not produce "b2 b5 .".
            var slot = (SlotInventory.InventoryItem)_slots.Items[i];
            slot.Info = this[tokens[i][0]];
            slot.Count = int.Parse(tokens[i][1..]);
        }
        _events.Clear();
    }

    private string Slots() =>
        string.Join(' ', _slots.Items.Select(i => i.IsEmpty() ? "." : $"{i.Info!.Identifier}{i.Count}"));

    private InteractableObject Hold(char kind)
    {
        // Binds a spawned object to the player without going through the slot row, then clears any
        // events this caused.
        var takeable = Provider.SpawnItem(this[kind]).GetComponent<TakeableObject>()!;
        takeable.BindToController(_player);
        _events.Clear();
        return takeable.Interactable!;
    }

    /// <summary>
    /// Columns are the setup, the kind and count put in, the units left over, the row afterwards
    /// and the events. In the third case the key does not join k1, but one free slot takes both
    /// units as k2, and the events come once per call, not per unit. When nothing fits, the full
    /// count comes back and no event is raised.
    /// </summary>
    public static TheoryData<string, char, int, int, string, string> PutCases => new()
    {
        // A stacking kind already in a slot joins it even with every slot taken.
        { "b1 k1", 'b', 2, 0, "b3 k1", "updated, added b" },
        { "b1 k1", 'k', 1, 1, "b1 k1", "" },
        { "k1 .", 'k', 2, 0, "k1 k2", "updated, added k" },
        { ". k1", 'b', 2, 0, "b2 k1", "updated, added b" },
    };

    [Theory]
    [MemberData(nameof(PutCases))]
    public void PutItem(string setup, char kind, int count, int left, string after, string events)
    {
        Slots(setup);

        Assert.Equal(left, _slots.PutItem(this[kind], count));

        Assert.Equal(after, Slots());
        Assert.Equal(events, string.Join(", ", _events));
    }

    [Fact]
    public void Dropping_from_the_hands_lets_go_of_the_held_object()
    {
        Slots(". .");
        var list = new List<InteractableObject>();
        // With empty hands the drop does nothing and raises no event.
        _slots.DropItem(SlotInventory.HandIndex, -1, list);
        Assert.Empty(list);
        Assert.Empty(_events);

        var held = Hold('k');
        _slots.DropItem(SlotInventory.HandIndex, -1, list);

        Assert.Equal(new[] { held }, list);
        Assert.Null(_player.ActiveInteractable);
        Assert.Equal(new[] { "dropped k" }, _events);
    }

    [Fact]
    public void Dropping_from_a_slot_makes_that_many_objects_at_the_hand_point()
    {
        Slots("k3 .");
        // The null entry shows that DropItem empties the list before filling it: two objects
        // dropped must give a count of 2, not 3.
        var list = new List<InteractableObject> { null! };

        _slots.DropItem(0, 2, list);

        Assert.Equal(2, list.Count);
        Assert.Equal("k1 .", Slots());
        Assert.Equal(new[] { "updated", "dropped k" }, _events);
        var hand = (_player.ItemTransform ?? _player.Transform).Position;
        // The first object appears at the hand point, or at the player's own position without one;
        // the second is set apart so the two do not coincide. No frame has run yet, so these are
        // the spawn positions.
        Assert.True(Vector3.Distance(hand, list[0].Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(list[0].Transform.Position, list[1].Transform.Position) > 0.2f);

        _slots.DropItem(0, -1, list);
        Assert.Single(list);
        Assert.Equal(". .", Slots());
    }

    [Fact]
    public void Taking_the_last_of_a_slot_while_holding_an_inventory_item_exchanges_them()
    {
        Slots("b1 .");
        var key = Hold('k');

        // The only battery leaves slot 0 empty, so the held key can take its place, and its world
        // object is gone after the next frames.
        _slots.TryReplaceWithActiveItem(0);
        World.RunFor(0.1f, Frame);

        Assert.Equal("k1 .", Slots());
        Assert.Same(this['b'], _player.ActiveInteractable?.Info);
        Assert.False(key.IsAlive);
        Assert.Equal(new[] { "updated", "hands b" }, _events);
    }

    [Fact]
    public void Taking_one_of_several_lets_the_held_object_go_into_the_world()
    {
        Slots("b3 .");
        var key = Hold('k');

        _slots.TryReplaceWithActiveItem(0);
        World.RunFor(0.1f, Frame);

        // Two batteries still occupy slot 0, so the key is released into the world; it does not
        // move to the free slot 1.
        Assert.Equal("b2 .", Slots());
        Assert.Same(this['b'], _player.ActiveInteractable?.Info);
        Assert.True(key.IsAlive);
        Assert.Null(key.Transform.Parent);

        // The same kind in the hands already: nothing happens.
        _events.Clear();
        _slots.TryReplaceWithActiveItem(0);
        Assert.Equal("b2 .", Slots());
        Assert.Empty(_events);
    }

    [Fact]
    public void Queries_read_the_hands_first_then_the_first_matching_slot()
    {
        Slots("b2 b5 .");
        // Gives the count of the first matching slot, 2, not the total of 7.
        Assert.Equal(2, _slots.GetItems(this['b']));
        Assert.Equal(0, _slots.IndexOf(this['b']));
        Assert.Equal(-1, _slots.IndexOf(this['k']));
        Assert.False(_slots.HasItem(this['k']));

        Hold('k');
        Assert.Equal(SlotInventory.HandIndex, _slots.IndexOf(this['k']));
        Assert.Equal(1, _slots.GetItems(this['k']));
        Assert.True(_slots.HasItem(this['k']));
    }

    [Fact]
    public void Removing_takes_the_held_object_first_and_clears_an_emptied_slot()
    {
        Slots("k1 b2");
        Hold('k');

        // A key is both in the hands and in slot 0; the first removal takes the held one and
        // leaves the row alone.
        _slots.RemoveItem(this['k']);
        Assert.Null(_player.ActiveInteractable);
        Assert.Equal("k1 b2", Slots());

        _slots.RemoveItem(this['k']);
        // Asking for 5 of the 2 batteries takes what is there and frees the slot.
        _slots.RemoveItem(1, 5);
        Assert.Equal(". .", Slots());
        // Each removal raises one "updated", including the one that took from the hands.
        Assert.Equal(new[] { "updated", "updated", "updated" }, _events);

        _events.Clear();
        // The hands and both slots are empty by now, so none of these removals may raise an event.
        _slots.RemoveItem(SlotInventory.HandIndex, 1);
        _slots.RemoveItem(this['b']);
        _slots.RemoveItem(0, 1);
        Assert.Empty(_events);
    }
}
