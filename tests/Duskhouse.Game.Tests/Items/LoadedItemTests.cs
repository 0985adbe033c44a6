/*
 * Checks that a LoadedItem marker reacts to the first interact message only, by sending three and
 * reading the store, the event log and the item afterwards.
 */
using Duskhouse.Interactables;
using Duskhouse.Platform.Runtime;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

[Collection(Composition.GameRunsCollection.Name)]
public class LoadedItemTests
{
    /// <summary>
    /// With 2 stored, three uses leave 1. With 0 stored the count stays at 0 instead of going
    /// negative, yet the use is still logged and the marker still goes.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void The_first_use_of_a_stored_item_spends_one_unit_logs_it_and_drops_the_marker(int stored, int left)
    {
        var battery = ItemsFixture.Kind("battery", new World().CreateScene("templates"));
        using var f = new ItemsFixture(kinds: battery);
        f.Load(_ => { });
        f.Store.SetValue(battery.SaveKey, stored);
        var item = f.Container.Resolve<ObjectInfoProvider>().SpawnItem(battery);
        var marker = item.AddComponent<LoadedItem>();
        // The marker is added after the item was spawned, so it is injected by hand.
        f.Container.Inject(marker);

        // Two uses in one frame, then one more later: only the first counts.
        item.SendMessage(InteractableObject.InteractMessage, null);
        item.SendMessage(InteractableObject.InteractMessage, null);
        f.Step();
        item.SendMessage(InteractableObject.InteractMessage, null);

        Assert.Equal(left, f.Store.GetValue("item.battery"));
        var logged = Assert.Single(f.Events.Events, e => e.Name == "interactable_store");
        Assert.Equal("battery", logged.Parameters["fb_content_id"]);
        Assert.Null(item.GetComponent<LoadedItem>());
    }
}
