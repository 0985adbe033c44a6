/*
 * Checks what TryReplaceWithActiveItem does with a grid slot and the object in the player's hands:
 * swap the two, drop the held one into the world, or leave everything alone. Grid.Size is narrowed
 * in the first two tests to decide whether the held item has a cell to return to.
 */
using System.Numerics;
using Duskhouse.Interactables;

namespace Duskhouse.Game.Tests.Interaction;

public sealed class SlotSwapTests : ItemWorldFixture
{
    /// <summary>
    /// Finds the first cell holding this very ObjectInfo, or -1 if there is none. Slots are looked
    /// up again before each call because a swap can move items.
    /// </summary>
    private int SlotOf(global::LevelGraph.ObjectInfo kind)
    {
        for (var i = 0; i < Grid.Items.Count; i++)
            if (ReferenceEquals(Grid.Items[i].Info, kind)) return i;
        return -1;
    }

    [Fact]
    public void A_single_battery_and_a_held_key_swap_places()
    {
        Grid.PutItem(Battery, 1);
        Grid.Size = 2;
        Grid.PutItem(Key, 1);
        P.TryReplaceWithActiveItem(SlotOf(Key));
        var key = P.ActiveInteractable!;
        Assert.Same(Key, key.Info);

        // Taking the only battery frees its cell for the key. The key then exists as a grid item,
        // so its world object has to be destroyed.
        P.TryReplaceWithActiveItem(SlotOf(Battery));
        Assert.Same(Battery, P.ActiveInteractable!.Info);
        Assert.Equal(1, Grid.ItemNum(Key));
        Assert.Equal(0, Grid.ItemNum(Battery));
        Step();
        Assert.True(key.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Taking_one_of_two_batteries_drops_the_held_key_into_the_world()
    {
        Grid.PutItem(Battery, 2);
        var key = Spawn(Key, new Vector3(0, 1, 2));
        // One battery stays behind in the only cell, so the held key has no room and must survive
        // in the world without a parent.
        Grid.Size = 1;
        P.BeginInteract(key);
        Assert.Same(key, P.ActiveInteractable);

        P.TryReplaceWithActiveItem(SlotOf(Battery));
        Assert.Same(Battery, P.ActiveInteractable!.Info);
        Assert.Equal(1, Grid.ItemNum(Battery));
        Assert.Equal(0, Grid.ItemNum(Key));
        Assert.Null(key.Transform.Parent);
        Assert.False(key.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData("same kind in hand")]
    [InlineData("empty slot")]
    public void Tapping_a_slot_that_gives_nothing_new_changes_nothing(string case_)
    {
        Grid.PutItem(Battery, 2);
        // In this case a battery is taken first, so the later tap offers the kind already held. In
        // the other case the hands stay empty and the tap goes to the last cell.
        if (case_ == "same kind in hand") P.TryReplaceWithActiveItem(SlotOf(Battery));
        var held = P.ActiveInteractable;
        var count = Grid.ItemNum(Battery);
        var changes = 0;
        // Subscribing after the setup keeps the first pick-up out of the count.
        P.OnActiveItemChanged += _ => changes++;
        P.TryReplaceWithActiveItem(case_ == "empty slot" ? Grid.Items.Count - 1 : SlotOf(Battery));
        Assert.Equal(0, changes);
        Assert.Same(held, P.ActiveInteractable);
        Assert.Equal(count, Grid.ItemNum(Battery));
    }
}
