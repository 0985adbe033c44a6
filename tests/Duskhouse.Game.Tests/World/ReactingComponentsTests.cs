/*
 * Covers components that react when a player interacts: places to fasten items into, a trigger
 * flipped by using a held object, and the core interactable with its takeable and lootbox
 * companions. The first two tests go through the player controller and read the HUD and the item
 * grid. The others call the core components directly with the player's pawn and watch events,
 * broker signals or messages sent to the object.
 */
using System.Numerics;
using Core;
using Core.Signals;
using Duskhouse.Interactables;
using LevelGraph;
using R3;

namespace Duskhouse.Game.Tests.Interaction;

public sealed class ReactingComponentsTests : ItemWorldFixture
{
    [Fact]
    public void Fastening_fills_two_places_of_one_kind_at_once_and_a_later_visit_takes_nothing_more()
    {
        var (box, _) = Lock(null, new Vector3(0, 1, 3));
        var views = new[] { Scene.CreateObject("fuse 1"), Scene.CreateObject("fuse 2"), Scene.CreateObject("gem") };
        foreach (var v in views) v.SetActive(false);
        var fastening = box.SceneObject.AddComponent<FasteningObjects>();
        var gem = Vase;
        // Two slots want the same kind and the third another, so one visit can fill part of the
        // set and leave a different kind missing.
        fastening.Slots = new[]
        {
            new ItemSlot { Info = Key, ViewItem = views[0] },
            new ItemSlot { Info = Key, ViewItem = views[1] },
            new ItemSlot { Info = gem, ViewItem = views[2] },
        };
        var opened = 0;
        fastening.Action += () => opened++;
        Grid.PutItem(Key, 3);

        P.BeginInteract(box);
        Assert.Equal(2, fastening.Counter);
        // Three keys were carried and two slots took one each, which leaves 1.
        Assert.Equal(1, Grid.ItemNum(Key));
        Assert.True(views[0].ActiveSelf && views[1].ActiveSelf && !views[2].ActiveSelf);
        // The message counts filled places against all places, and its icon shows the kind that is
        // still missing.
        Assert.EndsWith("(2/3)", Hud.Message.Text);
        Assert.Equal(gem.Icon, Hud.Message.Icon);

        P.BeginInteract(box);
        // The spare key has no free slot, so a repeated visit must neither consume it nor raise
        // the action.
        Assert.Equal(1, Grid.ItemNum(Key));
        Assert.Equal(0, opened);

        Grid.PutItem(gem, 1);
        P.BeginInteract(box);
        Assert.Equal(1, opened);
        // Once the set is complete nothing is missing, so the icon is cleared.
        Assert.Null(Hud.Message.Icon);
    }

    [Fact]
    public void A_useable_trigger_flips_with_each_use_of_the_held_object()
    {
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        vase.SceneObject.AddComponent<UseableObject>();
        var trigger = vase.SceneObject.AddComponent<UseableTrigger>();
        var calls = new List<string>();
        trigger.OnEnabled += () => calls.Add("on");
        trigger.OnDisabled += () => calls.Add("off");
        Step();
        P.Use();
        // The vase lies in the world but is not held, so using does not reach its trigger.
        Assert.Empty(calls);

        P.BeginInteract(vase);
        Assert.True(Hud.IsUseShown);
        Assert.True(Hud.IsCancelShown);
        P.Use();
        P.Use();
        Assert.Equal(new[] { "on", "off" }, calls);
        P.CancelInteract();
        Assert.False(Hud.IsUseShown);
        Assert.False(Hud.IsCancelShown);
    }

    [Fact]
    public void Core_interactable_with_a_required_item_needs_a_used_item_and_honours_a_cancel()
    {
        var broker = Scope.Broker;
        var messages = new List<PlayerMessageSignal>();
        broker.Receive<PlayerMessageSignal>().Subscribe(messages.Add);
        var pawn = P.GetComponent<Pawn>()!;
        var record = Scene.CreateObject("record").AddComponent<Duskhouse.Game.GamePlayer>();
        var o = Scene.CreateObject("chest");
        var chest = o.AddComponent<Interactable>();
        chest.RequiredItem = Key;
        chest.RemoveItemAfterUse = true;
        var actions = 0;
        chest.Action += () => actions++;
        var log = o.AddComponent<PawnLog>();
        Grid.PutItem(Key, 2);

        // No used item is passed. Carrying two keys in the grid is not enough to unlock the chest.
        chest.Interact(pawn, null);
        Assert.Equal(new[] { "OnLockedInteract" }, log.Messages);

        var cancel = true;
        // The handler reads the captured flag each time a signal arrives, so clearing it later
        // lets the next interaction through without unsubscribing.
        broker.Receive<BeginInteractSignal>().Subscribe(s => { if (cancel) s.Cancel(); });
        chest.Interact(pawn, Grid.Items.First(i => i.Info == Key));
        Assert.Equal(0, actions);
        cancel = false;
        chest.Interact(pawn, Grid.Items.First(i => i.Info == Key));
        Assert.Equal(1, actions);
        // The first locked message is from the attempt without an item, the second from the
        // cancelled one. A cancelled interaction is thus reported to the object as locked.
        Assert.Equal(new[] { "OnLockedInteract", "OnLockedInteract", "OnInteract" }, log.Messages);
        // Both keys leave the grid after one successful use, and the requirement is cleared with
        // them.
        Assert.Equal(0, Grid.ItemNum(Key));
        Assert.Null(chest.RequiredItem);
        _ = record;
    }

    [Fact]
    public void A_delayed_core_action_ignores_interactions_until_it_has_run()
    {
        var pawn = P.GetComponent<Pawn>()!;
        var chest = Scene.CreateObject("chest").AddComponent<Interactable>();
        chest.IsDelayedAction = true;
        chest.ActionDelay = 0.5f;
        var pre = 0;
        var actions = 0;
        chest.PreAction += () => pre++;
        chest.Action += () => actions++;
        chest.Interact(pawn, null);
        chest.Interact(pawn, null);
        // The pre-action fires at once and the action waits. The second interaction falls into the
        // wait and raises neither.
        Assert.Equal((1, 0), (pre, actions));
        // Runs 0.6 seconds, just past the delay of 0.5, so a second queued action would have shown
        // up as well.
        World.RunFor(0.6f, Frame);
        Assert.Equal(1, actions);
        Assert.False(chest.IsPending);
    }

    [Fact]
    public void Takeable_and_lootbox_give_their_items_through_the_take_signal()
    {
        var broker = Scope.Broker;
        var taken = new List<(ObjectInfo? Item, int Count)>();
        // The cast gives null for an item of another type, which would then fail the comparison
        // below.
        broker.Receive<TakeItemSignal>().Subscribe(s => taken.Add((s.Item as ObjectInfo, s.Count)));
        var pawn = P.GetComponent<Pawn>()!;

        var o = Scene.CreateObject("keys");
        var i = o.AddComponent<Interactable>();
        i.Info = Key;
        var takeable = o.AddComponent<Takeable>();
        takeable.Count = 2;
        var box = Scene.CreateObject("box").AddComponent<Lootbox>();
        box.Items = new List<LootboxItem> { new() { Item = Battery, Count = 3 }, new() { Item = Key, Count = 1 } };
        var opened = 0;
        box.OnTake += () => opened++;

        // The takeable holds only a count; the kind comes from the info of the interactable on the
        // same object.
        i.Interact(pawn, null);
        box.Take(pawn);
        // The order matters: the takeable's signal first, then one signal per lootbox entry in
        // list order.
        Assert.Equal(new (ObjectInfo?, int)[] { (Key, 2), (Battery, 3), (Key, 1) }, taken);
        Assert.Equal(1, opened);
        // The removal of the taken object is checked only after a frame has run.
        Step();
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Records what the chest sends to its own object. The messages arrive by method name, so
    /// renaming a method here would silence the log.
    /// </summary>
    private sealed class PawnLog : Duskhouse.Platform.SceneGraph.Component
    {
        public readonly List<string> Messages = new();
        public void OnInteract(Pawn p) => Messages.Add("OnInteract");
        public void OnLockedInteract(Pawn p) => Messages.Add("OnLockedInteract");
    }
}
