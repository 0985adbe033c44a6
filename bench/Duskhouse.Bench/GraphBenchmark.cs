/*
 * Times level generation on a new scene for each run. Run passes the fixture's builder to Measure,
 * which calls it with seeds counting up from 1, times GenerateLevelGraph alone and unloads the
 * scene. FixtureHouse.Build works in a fixed order: item kinds, rooms with their hiding places,
 * links with their locks, the preset that refers to those by index, then the graph, and last the
 * injection scope. One RandomService, made from the seed, is shared by all of them, so the seed
 * sets the random source of the whole run.
 */
using System.Diagnostics;
using System.Numerics;
using Duskhouse.Game;
using Duskhouse.Interactables;
using Duskhouse.Online;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Bench;

/// <summary>
/// The level set-up and preset generation of one game, on a freshly built scene each run: only
/// <see cref="Graph.GenerateLevelGraph"/> is timed. <see cref="Measure"/> takes any builder, so the real house can be
/// measured the same way; <see cref="Run"/> uses a fixture house built in code.
/// </summary>
public static class GraphBenchmark
{
    /// <summary>
    /// The first run is reported apart, so the median covers the other 39.
    /// </summary>
    private const int Runs = 40;
    private const double TargetMs = 20;

    public static void Run()
    {
        Console.WriteLine($"graph: set-up and generation of a 16-room fixture house; {Runs} runs");
        var median = Measure("fixture house", seed => FixtureHouse.Build(seed), Runs);
        // The full name is needed because this class has a method called Measure, which hides the
        // helper class of that name.
        Duskhouse.Bench.Measure.Verdict("median set-up and generation", median, TargetMs, "ms");
    }

    /// <summary>
    /// Builds a scene with <paramref name="build"/> for every run (untimed; the seed changes per run) and times
    /// the graph's whole set-up. Prints the first run (with the JIT) and the median of the rest; returns the median.
    /// </summary>
    public static double Measure(string label, Func<int, Graph> build, int runs)
    {
        // Needs more than one run: the median and the percentile are taken from samples[1..],
        // which is empty for a single run.
        var samples = new double[runs];
        var items = 0;
        for (var i = 0; i < runs; i++)
        {
            var graph = build(i + 1);
            var start = Stopwatch.GetTimestamp();
            graph.GenerateLevelGraph();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Read after the sample is stored, so counting is not timed. Only the last run's count
            // is printed, and a graph left without a current preset counts as 0.
            items = graph.CurrentPreset?.GeneratedItems.Count() ?? 0;
            // Each run builds its own scene; unloading it here, outside the timed span, keeps
            // earlier houses from staying loaded while later ones are measured.
            graph.Scene.World.UnloadScene(graph.Scene);
        }
        var median = Duskhouse.Bench.Measure.Median(samples[1..]);
        Console.WriteLine($"  {label}: {items} items placed; first {samples[0]:0.00} ms, median {median:0.00} ms, p90 {Duskhouse.Bench.Measure.Percentile(samples[1..], 0.9):0.00} ms");
        return median;
    }

    /// <summary>A 4 x 4 grid of rooms with hiding places, locks, lights and traps, and one preset over 12 of them.</summary>
    private static class FixtureHouse
    {
        public static Graph Build(int seed)
        {
            var world = new World();
            // Item templates live in a scene of their own, so they are not among the objects of
            // the house that is generated.
            var templates = world.CreateScene("templates");
            var scene = world.CreateScene("house");
            var random = new RandomService(seed);
            var provider = new ObjectInfoProvider { Id = "items" };
            // The only difficulty. Its level of 5 lies inside the 0 to 10 span of the curves
            // below, and those are constant, so changing the level within that span does not
            // change what they yield.
            var easy = new DifficultPreset { Id = "easy", ComplexityLevel = 5 };
            var difficulty = new DifficultPresetProvider { Id = "difficulties", AllPresets = new[] { easy }, DefaultDifficult = easy };

            // ToArray matters here: the groups below must share these very instances, and a lazy
            // query would create new templates every time it was enumerated.
            var kinds = Enumerable.Range(0, 30).Select(i =>
            {
                var template = templates.CreateObject($"item{i}");
                template.AddComponent<InteractableObject>();
                return new ObjectInfo { Id = $"item{i}", Identifier = $"item{i}", Template = template, IsUnique = i < 20 };
            }).ToArray();
            ObjectInfoGroup Group(string id, int from, int count) => new() { Id = id, Infos = kinds.Skip(from).Take(count).ToArray() };
            // The three groups split the 30 kinds without overlap: keys are 0 to 11, tools 12 to
            // 19, extras 20 to 29. Keys and tools are thus the unique kinds, and extras the
            // repeatable ones.
            var keys = Group("keys", 0, 12);
            var tools = Group("tools", 12, 8);
            var extras = Group("extras", 20, 10);

            var rooms = new Room[16];
            var zones = new List<HideZone>();
            for (var i = 0; i < rooms.Length; i++)
            {
                var o = scene.CreateObject($"Room{i}");
                // Column is i % 4 and row is i / 4, six units apart: room 6 stands in column 2 of
                // row 1, at (12, 0, 6).
                o.Transform.Position = new Vector3(i % 4 * 6, 0, i / 4 * 6);
                var room = rooms[i] = o.AddComponent<Room>();
                // Constructed by hand, as are the hide zones, because the scope that could inject
                // them is made only at the end.
                room.Construct(random);
                room.SpawnPoint = o.Transform;
                var zone = o.AddComponent<LightZone>();
                var group = o.AddComponent<LightmapGroup>();
                group.Zone = zone;
                var switcher = scene.CreateObject($"Switch{i}", o.Transform).AddComponent<LightSwitcher>();
                switcher.LightListeners = new[] { group };
                switcher.CrushChance = AnimationCurve.Constant(0, 10, 0.3f);
                // Only the last room's switch is left out, so generation meets both settings of
                // the flag.
                switcher.ExcludeFromGeneration = i == 15;
                scene.CreateObject($"Trap{i}", o.Transform).AddComponent<TrapSpawner>().OwnerRoom = room;
                // Five places per room, 80 in all, each of a different kind: 0 holds keys, 1 holds
                // tools, 2 has no group but is locked by a tool, 3 is forced in some rooms, and 4
                // may hold many items.
                for (var z = 0; z < 5; z++)
                {
                    var h = scene.CreateObject($"Room{i}/Zone{z}", o.Transform).AddComponent<HideZone>();
                    h.Construct(random);
                    h.OwnerRoom = room;
                    h.HiddenItems = z switch { 0 => keys, 1 => tools, _ => null };
                    h.CanHideManyItems = z == 4;
                    // True for rooms 0, 5, 10 and 15. Those zones get the extras group on the next
                    // line in place of the null set above; in other rooms zone 3 stays without a
                    // group.
                    h.ForceHide = z == 3 && i % 5 == 0;
                    if (h.ForceHide) h.HiddenItems = extras;
                    if (z == 2)
                    {
                        var container = h.SceneObject.AddComponent<LockingTargetContainer>();
                        container.Targets.Add(Target(scene, h.SceneObject, new RequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = tools }));
                    }
                    zones.Add(h);
                }
            }

            var links = new List<RoomsLink>();
            for (var i = 0; i < rooms.Length; i++)
            {
                // Each room links to its right-hand neighbour unless it is in the last column, and
                // to the room in the next row unless it is in the last row. That makes 12 + 12 =
                // 24 links, each pair once. The preset picks links by index, so changing this
                // order changes which doors it locks.
                if (i % 4 < 3) links.Add(Link(scene, rooms[i], rooms[i + 1]));
                if (i < 12) links.Add(Link(scene, rooms[i], rooms[i + 4]));
            }
            foreach (var link in links)
            {
                // Each link can be closed in two ways: by a lock that takes a key and works from
                // both sides, or by a pathless one that needs no item.
                var container = link.SceneObject.AddComponent<LockingTargetContainer>();
                var door = scene.CreateObject("Door", link.Transform);
                door.AddComponent<InteractableObject>();
                var keyed = Target(scene, link.SceneObject, new RequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = keys, Target = door });
                keyed.SceneObject.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.FromSource | LockDirectionType.FromTarget;
                var sealedOff = Target(scene, link.SceneObject, new RequiredObject());
                sealedOff.SceneObject.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.Pathless;
                var blocker = scene.CreateObject("Boards", link.Transform);
                var passage = link.SceneObject.AddComponent<PassageLocker>();
                passage.LockObjects = blocker;
                // Connects the pathless lock to the passage, whose LockObjects is the boards
                // object. Without this subscription the lock event would not reach the passage
                // locker.
                sealedOff.LockEvent += passage.OnLock;
                container.Targets.Add(keyed);
                container.Targets.Add(sealedOff);
            }

            var presetObject = scene.CreateObject("Preset");
            var preset = presetObject.AddComponent<GraphPreset>();
            preset.Difficults = new[] { easy };
            // Rooms 0 to 11 are the first three rows; the last row exists in the scene but is not
            // part of the preset.
            preset.ActiveRooms = rooms.Take(12).ToArray();
            // The ids key0 to key7 tie the preset together: the lock links, room links and help
            // order below refer to them by the same text, so they must be renamed together. Eight
            // unique items are drawn from a group of twelve kinds, which leaves some choice.
            preset.GenerationItems = Enumerable.Range(0, 8).Select(i => new GenerationItem
            {
                ItemId = $"key{i}", IsUnique = true,
                RequiredItem = new RequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = keys },
            }).ToArray();
            // Even links 0 to 14 take the keys, and the direction items below use odd links 1 to
            // 7, so no door is claimed by both. All of these join rooms within the preset.
            preset.LockingItemLinks = Enumerable.Range(0, 8).Select(i => new LockingTargetLink
            {
                ItemId = $"key{i}", Target = links[i * 2].GetComponent<LockingTargetContainer>(),
            }).ToArray();
            preset.HideItemLinks = Enumerable.Range(0, 8).Select(i => new HideZoneTargetLink { ItemId = $"key{i}", TargetRoom = rooms[i + 1] }).ToArray();
            preset.LockingDirectionItems = Enumerable.Range(0, 4).Select(i => new LockingTargetDirectionItem
            {
                TargetContainer = links[i * 2 + 1].GetComponent<LockingTargetContainer>(), DirectionTypes = LockDirectionType.FromSource,
            }).ToArray();
            // Boxes stand in rooms 0, 3 and 6. Each is registered twice, as a locker and as a help
            // entry, so the help order holds the three boxes first and then the eight keys.
            for (var i = 0; i < 3; i++)
            {
                var box = scene.CreateObject($"Box{i}", rooms[i * 3].Transform);
                var locker = box.AddComponent<SimpleLocker>();
                locker.LockerInteractable = box.AddComponent<InteractableObject>();
                locker.RequiredObject = new RequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = tools };
                preset.SimpleLockers.Add(locker);
                preset.HelpItemsOrdering.Add(new HelpItemInfo { Locker = locker });
            }
            for (var i = 0; i < 8; i++) preset.HelpItemsOrdering.Add(new HelpItemInfo { Key = $"key{i}" });
            // Called once the preset's lists are filled, with the same provider and random service
            // that the graph receives.
            preset.Construct(provider, random);

            var graph = scene.CreateObject("Graph").AddComponent<Graph>();
            graph.Presets = new[] { preset };
            graph.StartRoom = rooms[0];
            graph.DefaultHideZone = zones[0];
            graph.TrapsCountDependence = AnimationCurve.Constant(0, 10, 0.5f);
            graph.DisabledLightsMinDependence = AnimationCurve.Constant(0, 10, 0.2f);
            graph.DisabledLightsMaxDependence = AnimationCurve.Constant(0, 10, 0.5f);
            // Asks for twelve items from a group of ten kinds; the extras are not unique, unlike
            // the keys and tools.
            graph.CommonRequiers = new[]
            {
                new AdditionalRequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = extras, UseCount = true, Count = AnimationCurve.Constant(0, 10, 12) },
            };
            graph.CoinsSetupItems = new[] { Coins(templates, "coins_small", 5, 3f), Coins(templates, "coins_big", 20, 1f) };
            graph.TotalCountCurve = AnimationCurve.Constant(0, 10, 60);
            graph.Construct(provider, null, null, difficulty, random);

            // Made last: the scope injects only what generation spawns, as the built objects were set up above.
            var scope = new DiContainer(null, "house", scene);
            scope.BindInstance(random);
            scope.BindInstance(provider);
            scope.Bind<IEventLogger>().FromInstance(new NoAnalytics());
            // Comes after the bindings, so that the provider can resolve the random service and
            // the event logger from this scope.
            scope.Inject(provider);
            return graph;
        }

        private static CoinSetupItem Coins(Scene templates, string id, int value, float chance)
        {
            var template = templates.CreateObject(id);
            template.AddComponent<InteractableObject>();
            template.AddComponent<CoinsItem>().Coins = value;
            return new CoinSetupItem { Info = new ObjectInfo { Id = id, Identifier = id, Template = template, IsUnique = false }, Chance = chance };
        }

        /// <summary>
        /// The target is a child of the given parent, so it belongs to that link or hiding place.
        /// The caller still has to add it to the container's Targets.
        /// </summary>
        private static LockingTarget Target(Scene scene, SceneObject parent, RequiredObject required)
        {
            var target = scene.CreateObject("Target", parent.Transform).AddComponent<LockingTarget>();
            target.RequiredItem = required;
            return target;
        }

        /// <summary>
        /// Placed halfway between the rooms: rooms 0 and 1, at x = 0 and x = 6, give a link at x =
        /// 3. It is a root object, not a child of either room.
        /// </summary>
        private static RoomsLink Link(Scene scene, Room a, Room b)
        {
            var o = scene.CreateObject($"{a.Name}-{b.Name}");
            o.Transform.Position = (a.Transform.Position + b.Transform.Position) / 2;
            var link = o.AddComponent<RoomsLink>();
            link.SourceRoom = a;
            link.TargetRoom = b;
            return link;
        }
    }

    /// <summary>
    /// Satisfies the logger binding while dropping every event, so logging adds next to nothing to
    /// the timed span.
    /// </summary>
    private sealed class NoAnalytics : IEventLogger
    {
        public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null) { }
    }
}
