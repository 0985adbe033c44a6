/*
 * Exercises the shipped hiding places, their spawners and the traps by instantiating the real
 * templates in a test scene. One static library serves the whole class and also supplies the
 * template ids that become test cases, so a new template with a matching prefix is covered without
 * a change here. Objects are made through the fixture's scene container, so the items, zones and
 * traps get its bindings. Tests then place them, step time and compare positions and states.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.Items;

[Collection(Composition.GameRunsCollection.Name)]
public class ShippedTemplatesTests
{
    /// <summary>
    /// Loaded once for the class. The test data below reads it before a test body has run, so Load
    /// defines the layers itself and does not count on a fixture having done so.
    /// </summary>
    private static readonly ContentLibrary Library = Load();

    private static ContentLibrary Load()
    {
        LayersHelper.Define();
        return ContentLibrary.LoadFolder(ContentLocator.Find(), new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
    }

    /// <summary>
    /// The dot in the prefix keeps the hzs. spawners out, and ordering the ids keeps the list of
    /// cases stable.
    /// </summary>
    public static TheoryData<string> HideZoneTemplates() =>
        new(Library.TemplateIds.Where(id => id.StartsWith("hz.", StringComparison.Ordinal)).Order());

    [Theory]
    [MemberData(nameof(HideZoneTemplates))]
    public void A_hiding_place_takes_a_key_and_then_extras_closed_ones_out_of_sight_open_ones_held_still(string templateId)
    {
        var key = Library.GetAsset<ObjectInfo>("key_red");
        var fuse = Library.GetAsset<ObjectInfo>("fuse");
        using var f = new ItemsFixture(kinds: new[] { key, fuse });
        f.Load(_ => { });
        var provider = f.Container.Resolve<ObjectInfoProvider>();
        var zone = f.Container.InstantiateTemplate(Library.GetTemplate(templateId)).GetComponent<HideZone>()!;
        zone.Transform.Position = new Vector3(2, 0.8f, 1);
        // DisableItem decides what is expected below: hidden items are switched off when it is
        // set, and stay visible but held still when it is not.
        var closed = zone.DisableItem;

        var first = provider.SpawnItem(key);
        var extra = provider.SpawnItem(fuse);
        // The order matters: the first item takes one of the zone's main points, and the second
        // goes to the additional ones.
        zone.HideItem(first);
        zone.HideItem(extra);
        f.Step(1f);

        // Which main point was taken is left open, so a match with one of them is enough.
        Assert.Contains(zone.Points, p => p.Position == first.Transform.Position);
        // Extras (the zone's own extra-item spawner's first) take the additional anchors in turn.
        var extras = zone.AdditionalHiddens;
        // The zone's own extra items may already be in the list, so the fuse is looked for at the
        // end.
        Assert.Same(extra, extras[^1]);
        // Anchors are reused once they run out: with two of them, extras 0, 1 and 2 stand at
        // anchors 0, 1 and 0.
        for (var i = 0; i < extras.Count; i++)
            Assert.Equal(zone.AdditionalPoints[i % zone.AdditionalPoints.Length].Position, extras[i].Transform.Position);
        foreach (var item in extras.Prepend(first))
        {
            Assert.Equal(!closed, item.ActiveInHierarchy);
            if (!closed) Assert.True(item.GetComponent<Rigidbody>()!.IsKinematic, $"{item.Name} is held on {templateId}");
        }
        if (closed)
        {
            // The player reaches in through the zone's own interactable.
            Assert.NotNull(zone.GetComponent<InteractableObject>());
            Assert.NotNull(zone.GetComponent<HideZoneInventoryItem>());
        }
    }

    public static TheoryData<string> SpawnerTemplates() =>
        new(Library.TemplateIds.Where(id => id.StartsWith("hzs.", StringComparison.Ordinal)).Order());

    [Theory]
    [MemberData(nameof(SpawnerTemplates))]
    public void A_shipped_spawner_makes_one_of_its_hiding_places_where_it_stands(string templateId)
    {
        using var f = new ItemsFixture(seed: 9);
        Graph graph = null!;
        f.Load(scene =>
        {
            var holder = scene.CreateObject("Graph");
            // The graph exists only to be handed to Spawn, and its holder is kept inactive.
            holder.SetActive(false);
            graph = holder.AddComponent<Graph>();
        });
        var made = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            // A new spawner is made for each draw, all sharing the fixture's random source. Its
            // fixed seed makes the twenty results the same on each run.
            var spawner = f.Container.InstantiateTemplate(Library.GetTemplate(templateId)).GetComponent<HideZoneSpawner>()!;
            spawner.Transform.Position = new Vector3(i, 0.7f, 3);
            var zone = spawner.Spawn(graph);
            // A negative Index marks a draw that came out empty. That is allowed only where
            // CanBeEmpty is set, and Spawn then returns null.
            if (spawner.Index < 0)
            {
                Assert.True(spawner.CanBeEmpty);
                Assert.Null(zone);
                continue;
            }
            Assert.NotNull(zone);
            Assert.Equal(spawner.GeneratedSpawn!.Template!.Name, zone.Name);
            Assert.Equal(spawner.Transform.Position, zone.Transform.Position);
            made.Add(zone.Name);
        }
        // Over twenty draws every alternative turns up.
        Assert.Equal(Library.GetTemplate(templateId).GetComponent<HideZoneSpawner>()!.SpawnItems.Length, made.Count);
    }

    [Theory]
    [InlineData("trap.gas_room", false)]
    [InlineData("trap.floor_plate", false)]
    [InlineData("trap.floor_plate", true)]
    public void An_armed_trap_catches_the_player_who_walks_in_and_kills_them_unless_they_escape(string templateId, bool escape)
    {
        using var f = new ItemsFixture(complexityLevel: 10);
        PlayerController player = null!;
        Graph graph = null!;
        f.Load(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var holder = scene.CreateObject("Graph");
            holder.SetActive(false);
            graph = holder.AddComponent<Graph>();
            player = TestPlayer.Create(scene, new Vector3(0, 0, -8), 0);
        });
        var spawner = f.Container.InstantiateTemplate(Library.GetTemplate(templateId)).GetComponent<TrapSpawner>()!;
        // Inactive children are searched too, so the trigger is found even if its object is off
        // until the trap is armed.
        var trap = spawner.GetComponentInChildren<RoomTrapTrigger>(includeInactive: true)!;
        var effects = trap.GetComponent<RoomTrapEffects>()!.ShowWhileRunning;
        // Replaces the shipped chance with certainty, so that the outcome depends on arming and
        // escaping and not on a draw.
        trap.TriggerChanceCurve = AnimationCurve.Constant(0, 10, 1);
        f.Step(0.3f);

        void MoveTo(Vector3 feet)
        {
            player.Transform.Position = feet + Vector3.UnitY;
            f.Step(0.1f);
        }

        // Not armed: nothing happens.
        MoveTo(Vector3.Zero);
        Assert.False(trap.HasTriggered);
        // The player goes back out before the trap is armed, so that the next move is a fresh
        // entry.
        MoveTo(new Vector3(0, 0, -8));

        // Spawn is what arms the trap. The same move that did nothing above must now set it off.
        spawner.Spawn(graph);
        MoveTo(Vector3.Zero);
        Assert.True(trap.HasTriggered);
        Assert.All(effects, o => Assert.True(o.ActiveSelf));

        if (escape) MoveTo(new Vector3(0, 0, -8));
        // Falling switches the player's collider off, which must not count as escaping the volume.
        f.Step(trap.Timeout + player.DieDefaultDuration + 0.5f);
        Assert.Equal(!escape, player.IsDied);
        // The effects stay on after a death and are switched off by an escape.
        Assert.All(effects, o => Assert.Equal(!escape, o.ActiveSelf));
    }
}
