/*
 * Exercises hiding places one at a time, without generating a level: where hidden items are put,
 * when they are switched off and released, and how a zone changes after its first item. The tests
 * set a zone's options, pass objects straight to HideItem, then call Interact or send it as a
 * message and inspect the zone and its items. HideZoneSpawnTrigger is tested on its own zone, and
 * there the world must step once first. OnHideProbe records the message a zone sends when it hides
 * something.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.LevelGeneration;

public class HideZoneTests
{
    private static Transform Point(GraphFixture f, SceneObject parent, float x)
    {
        var o = f.Scene.CreateObject($"P{x}", parent.Transform);
        // The x coordinate doubles as the point's label, so a test can tell from an item's X which
        // point it was given.
        o.Transform.Position = new Vector3(x, 1, 0);
        return o.Transform;
    }

    private static SceneObject Item(GraphFixture f, string name) => f.Scene.CreateObject(name);

    [Fact]
    public void Later_items_go_round_the_additional_points_in_order()
    {
        using var f = new GraphFixture();
        var zone = f.Zone(f.Room("Hall"), "Shelf");
        // A single entry leaves no doubt about where the first item goes.
        zone.Points = new[] { Point(f, zone.SceneObject, 10) };
        zone.AdditionalPoints = new[] { Point(f, zone.SceneObject, 0), Point(f, zone.SceneObject, 1), Point(f, zone.SceneObject, 2) };
        var hides = 0;
        var onHide = new List<object?>();
        zone.HideEvent += () => hides++;
        // The probe writes into the test's own list, so the test can read it without keeping the
        // component.
        zone.SceneObject.AddComponent<OnHideProbe>().Seen = onHide;

        var items = Enumerable.Range(0, 6).Select(i => Item(f, $"Item{i}")).ToList();
        foreach (var item in items) zone.HideItem(item);

        Assert.Same(items[0], zone.Hidden);
        Assert.Equal(10f, items[0].Transform.Position.X);
        // The first item took the main point, so the second starts the round: x = 0, 1, 2, then
        // back to 0 and 1 for the fifth and sixth.
        Assert.Equal(new[] { 0f, 1f, 2f, 0f, 1f }, items.Skip(1).Select(i => i.Transform.Position.X));
        Assert.Equal(items.Skip(1), zone.AdditionalHiddens);
        // Only the first item counts as hiding.
        Assert.Equal(1, hides);
        Assert.Equal(new object?[] { items[0] }, onHide);
    }

    [Fact]
    public void Without_points_the_item_lies_at_the_zone_turned_to_its_rest_orientation()
    {
        using var f = new GraphFixture();
        var zone = f.Zone(f.Room("Hall"), "Box");
        zone.Transform.Position = new Vector3(3, 0, 4);
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var kind = f.Kind("key");
        var item = f.Scene.Instantiate(kind.Template);
        item.GetComponent<Duskhouse.Interactables.InteractableObject>()!.RestOrientation = new Vector3(90, 0, 0);
        zone.HideItem(item);
        Assert.Equal(new Vector3(3, 0, 4), item.Transform.Position);
        // The right-hand factor is applied first: the item takes its rest pose, then turns with
        // the zone. Swapping the factors gives a different orientation.
        var expected = zone.Transform.Rotation * Duskhouse.Platform.MathUtil.FromEulerDegrees(new Vector3(90, 0, 0));
        // A dot product close to 1 means the same rotation within rounding error, which exact
        // equality would not allow for.
        Assert.True(Quaternion.Dot(expected, item.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_zone_that_disables_items_holds_them_until_released()
    {
        using var f = new GraphFixture();
        var zone = f.Zone(f.Room("Hall"), "Drawer");
        zone.DisableItem = true;
        zone.DisablePhysics = true;
        zone.AdditionalPoints = new[] { Point(f, zone.SceneObject, 1) };
        var first = Item(f, "First");
        var body = first.AddComponent<Rigidbody>();
        var second = Item(f, "Second");
        zone.HideItem(first);
        zone.HideItem(second);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(body.IsKinematic);
        // While held, the item is a child of the zone; release has to detach it, as checked below.
        Assert.Same(zone.Transform, first.Transform.Parent);

        // One use releases the main item and the additional one together.
        zone.Interact();
        Assert.True(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        Assert.Null(zone.Hidden);
    }

    /// <summary>
    /// The first row leaves the item visible and the zone has nothing to release; the second
    /// switches the item off, and using the zone must not bring it back. In both, the item stays in
    /// Hidden.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Using_the_zone_keeps_its_item_when_it_does_not_disable_items_or_must_not_release(bool disableItem, bool dontRelease)
    {
        using var f = new GraphFixture();
        var zone = f.Zone(f.Room("Hall"), "Shelf");
        zone.DisableItem = disableItem;
        zone.DontReleaseItemWhenInteract = dontRelease;
        var item = Item(f, "Item");
        zone.HideItem(item);
        zone.Interact();
        Assert.Same(item, zone.Hidden);
        Assert.Equal(!disableItem, item.ActiveSelf);
    }

    [Fact]
    public void After_the_first_item_the_zone_may_take_its_replacement_group()
    {
        using var f = new GraphFixture();
        var keys = GraphFixture.Group("keys", f.Kind("key"));
        var coins = GraphFixture.Group("coins", f.Kind("coin"));
        var zone = f.Zone(f.Room("Hall"), "Shelf", keys);
        zone.ReplaceGroupAfterHide = true;
        zone.ReplaceGroup = coins;
        // One hide is enough to swap the accepted group. The item is a bare object, not one made
        // from the key kind, so the swap does not depend on what was hidden.
        zone.HideItem(Item(f, "Key"));
        Assert.Same(coins, zone.HiddenItems);
    }

    [Fact]
    public void The_spawn_trigger_shows_its_object_once()
    {
        using var f = new GraphFixture();
        var zone = f.Zone(f.Room("Hall"), "Chest");
        var trigger = zone.SceneObject.AddComponent<HideZoneSpawnTrigger>();
        var hidden = f.Scene.CreateObject("Doll", zone.Transform);
        hidden.SetActive(false);
        trigger.SpawnedObject = hidden;
        // The test does not assign OwnerHideZone; the trigger has it only after the world has
        // stepped.
        f.World.Step(0.02f);
        Assert.Same(zone, trigger.OwnerHideZone);

        zone.SceneObject.SendMessage("Interact");
        Assert.True(hidden.ActiveSelf);
        // The object is detached from the zone, and the trigger's cleared reference leaves a later
        // use nothing to show.
        Assert.Null(hidden.Transform.Parent);
        Assert.Null(trigger.SpawnedObject);
    }

    private sealed class OnHideProbe : Component
    {
        public List<object?> Seen = new();

        /// <summary>
        /// Called by name when a zone hides its first item, so the name and the SceneObject
        /// parameter must match what the zone sends.
        /// </summary>
        public void OnHide(SceneObject item) => Seen.Add(item);
    }
}
