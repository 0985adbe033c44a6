/*
 * Checks how hide zones are made from templates and how extra items get hidden in them. The
 * templates are built in a scene of their own, and ItemsFixture, given a seed, loads the scene
 * under test. The first test makes zones through HideZoneSpawner; the second hides one item in a
 * zone that carries a HideZoneAdditionalsSpawner and looks at what joined it.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

[Collection(Composition.GameRunsCollection.Name)]
public class HideZoneSpawnerTests
{
    // Templates live in a scene that is never stepped, as the content library keeps them.
    private readonly Scene _prototypes = new World().CreateScene("templates");

    /// <summary>
    /// Builds one main anchor and the asked number of additional ones, 0.2 apart along X: two give
    /// x = 0.2 and 0.4. The anchor check in the last test needs those positions to be distinct.
    /// </summary>
    private HideZone ZoneTemplate(string name, int additionalPoints = 0)
    {
        var root = _prototypes.CreateObject(name);
        var zone = root.AddComponent<HideZone>();
        var anchor = _prototypes.CreateObject("Anchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        zone.Points = new[] { anchor.Transform };
        zone.AdditionalPoints = Enumerable.Range(0, additionalPoints).Select(i =>
        {
            var a = _prototypes.CreateObject("Extra" + i, root.Transform);
            a.Transform.LocalPosition = new Vector3(0.2f * (i + 1), 0.5f, 0);
            return a.Transform;
        }).ToArray();
        return zone;
    }

    /// <summary>
    /// Emptiness needs both the permission and the chance: with CanBeEmpty false, a chance of 1
    /// still makes a zone. Chances of just 0 and 1 keep this outcome independent of the seed.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 1f, false)]
    public void The_empty_chance_decides_whether_a_zone_is_ever_made(bool canBeEmpty, float emptyChance, bool alwaysEmpty)
    {
        using var f = new ItemsFixture(seed: 5);
        var templates = new[] { ZoneTemplate("Drawer"), ZoneTemplate("Box") };
        var spawners = new List<HideZoneSpawner>();
        Room room = null!;
        Graph graph = null!;
        f.Load(scene =>
        {
            room = scene.CreateObject("Room").AddComponent<Room>();
            var holder = scene.CreateObject("Graph");
            // Deactivated before the component is added, so Graph serves as an argument to Spawn
            // without being active in the scene.
            holder.SetActive(false);
            graph = holder.AddComponent<Graph>();
            for (var i = 0; i < 12; i++)
            {
                var spawner = scene.CreateObject("Spawner" + i).AddComponent<HideZoneSpawner>();
                spawner.OwnerRoom = room;
                spawner.CanBeEmpty = canBeEmpty;
                spawner.EmptyChance = emptyChance;
                spawner.SpawnItems = templates.Select((t, k) =>
                {
                    var point = scene.CreateObject($"Point{i}.{k}");
                    // Positions differ by spawner and by template, and the second point is turned
                    // by 90 degrees, so a zone placed at the wrong point fails the checks below.
                    point.Transform.SetPositionAndRotation(new Vector3(i, 0, k), MathUtil.FromEulerDegrees(new Vector3(0, 90 * k, 0)));
                    return new HideZoneSpawnItem { Template = t, SpawnPoint = point.Transform };
                }).ToArray();
                spawners.Add(spawner);
            }
        });

        foreach (var spawner in spawners)
        {
            var zone = spawner.Spawn(graph);
            if (alwaysEmpty)
            {
                Assert.Equal(-1, spawner.Index);
                Assert.Null(spawner.GeneratedSpawn);
                Assert.Null(zone);
                continue;
            }
            Assert.InRange(spawner.Index, 0, 1);
            Assert.NotNull(zone);
            var chosen = spawner.GeneratedSpawn!;
            Assert.Equal(chosen.Template!.Name, zone.Name);
            Assert.Equal(chosen.SpawnPoint!.Position, zone.Transform.Position);
            Assert.True(Quaternion.Dot(chosen.SpawnPoint.Rotation, zone.Transform.Rotation) > 0.9999f);
            Assert.Same(room, zone.OwnerRoom);
            Assert.Same(f.Scene, zone.Scene);
            // A second call returns the zone already made; the final count of one zone per spawner
            // relies on it.
            Assert.Same(zone, spawner.Spawn(graph));
            // Injected: hiding draws an anchor from the scope's random source.
            zone.HideItem(f.Scene.CreateObject("Item"));
            Assert.NotNull(zone.Hidden);
        }
        // Both templates must turn up among twelve draws. This rests on the seeded sequence, so
        // changing the random values a spawn draws can change the result.
        if (!alwaysEmpty) Assert.Equal(2, spawners.Select(s => s.Index).Distinct().Count());
        Assert.Equal(alwaysEmpty ? 0 : spawners.Count, f.Scene.FindComponents<HideZone>().Count);
    }

    /// <summary>
    /// Three kinds exist, so a unique draw ends at three even when five are asked for; without
    /// uniqueness all five are made and kinds repeat.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(true, 5, 3)]
    [InlineData(false, 5, 5)]
    public void Extra_items_join_the_first_one_on_the_additional_anchors(bool onlyUnique, int count, int expected)
    {
        var kinds = new[] { "fuse", "battery", "coins" }.Select(id => ItemsFixture.Kind(id, _prototypes)).ToArray();
        using var f = new ItemsFixture(seed: 2, kinds: kinds);
        HideZone zone = null!;
        f.Load(scene =>
        {
            zone = scene.Instantiate(ZoneTemplate("Shelf", additionalPoints: 2).SceneObject).GetComponent<HideZone>()!;
            var extras = zone.SceneObject.AddComponent<HideZoneAdditionalsSpawner>();
            extras.Additionals = new ObjectInfoGroup { Id = "extras", Infos = kinds };
            extras.GenerationCount = count;
            extras.OnlyUnique = onlyUnique;
        });

        // Hiding the first item is what brings the extras: the test never calls the additional
        // spawner itself.
        zone.HideItem(f.Scene.CreateObject("Key"));

        Assert.True(zone.CanHideManyItems);
        var extra = zone.AdditionalHiddens;
        Assert.Equal(expected, extra.Count);
        var infos = extra.Select(o => o.GetComponent<InteractableObject>()!.Info!).ToList();
        Assert.All(infos, i => Assert.Contains(i, kinds));
        if (onlyUnique) Assert.Equal(infos.Count, infos.Distinct().Count());
        // The additional anchors in turn: 0, 1, 0, ...
        for (var i = 0; i < extra.Count; i++)
            Assert.Equal(zone.AdditionalPoints[i % 2].Position, extra[i].Transform.Position);
    }
}
