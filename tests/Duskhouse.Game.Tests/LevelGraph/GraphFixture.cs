using System.Numerics;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Interactables;
using Duskhouse.Player;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.LevelGeneration;

/// <summary>
/// A small house built in code: rooms, links, hiding places and item kinds, in a scene whose scope injects
/// every new component with the seeded random service, so generation runs as in the game.
/// </summary>
internal sealed class GraphFixture : IDisposable
{
    public readonly World World = new();
    public readonly Scene Scene;
    public readonly Scene Templates;
    public readonly DiContainer Container;
    public readonly RandomService Random;
    public readonly DifficultPresetProvider Difficulties;
    private readonly GameFixture _app;
    /// <summary>
    /// Field initialisers run before the constructor body, so both presets exist by the time
    /// GameFixture receives them. Their levels, 0 and 10, are the ends of the range covered by the
    /// flat curves in GraphSetupTests.
    /// </summary>
    public readonly DifficultPreset Easy = new() { Id = "easy", ComplexityLevel = 0 };
    public readonly DifficultPreset Hard = new() { Id = "hard", ComplexityLevel = 10 };
    public readonly Graph Graph;
    public readonly HideZone DefaultZone;

    /// <summary>The player, when the fixture was asked for one.</summary>
    public readonly PlayerController? Player;

    public GraphFixture(int seed = 7, bool withPlayer = false)
    {
        Templates = World.CreateScene("templates");
        Scene = World.CreateScene("house");
        Random = new RandomService(seed);
        // The application scope of a game, for the difficulty presets and the profile behind them.
        _app = new GameFixture(Easy, Hard);
        Difficulties = _app.Presets;
        Container = new DiContainer(_app.App, "house", Scene);
        Container.BindInstance(Random);
        var provider = new ObjectInfoProvider { Id = "items" };
        Container.BindInstance(provider);
        provider.Construct(Container);
        // Found by their tags as the house scope finds them; this house has no game, and a player only when asked for.
        Container.Bind<Game>().FromComponentOnTaggedObject(Game.GameTag).AsSingle();
        Container.Bind<PlayerController>().FromComponentOnTaggedObject(PlayerTemplate.PlayerTag).AsSingle();
        if (withPlayer)
        {
            LayersHelper.Define();
            // No HUD in this house: the player's messages go nowhere.
            Container.Bind<Duskhouse.UI.UIManager>().FromComponentOnTaggedObject(Duskhouse.UI.UIManager.GameUITag).AsSingle();
            Player = TestPlayer.Create(Scene, new Vector3(40, 0, 40), 0);
        }
        var graphObject = Scene.CreateObject("Graph");
        Graph = graphObject.AddComponent<Graph>();
        DefaultZone = Scene.CreateObject("DefaultZone").AddComponent<HideZone>();
        Graph.DefaultHideZone = DefaultZone;
    }

    public Room Room(string name, float x = 0, float z = 0)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3(x, 0, z);
        var room = o.AddComponent<Room>();
        // The room's own origin serves as its spawn point until a test assigns another transform.
        room.SpawnPoint = o.Transform;
        return room;
    }

    public RoomsLink Link(Room source, Room target)
    {
        var o = Scene.CreateObject($"{source.Name}-{target.Name}");
        // Halfway between the rooms: with rooms at x = 0 and x = 10 the link stands at x = 5.
        o.Transform.Position = (source.Transform.Position + target.Transform.Position) / 2;
        var link = o.AddComponent<RoomsLink>();
        link.SourceRoom = source;
        link.TargetRoom = target;
        return link;
    }

    public HideZone Zone(Room room, string name, ObjectInfoGroup? accepts = null)
    {
        var o = Scene.CreateObject(name, room.Transform);
        var zone = o.AddComponent<HideZone>();
        zone.OwnerRoom = room;
        zone.HiddenItems = accepts;
        return zone;
    }

    public ObjectInfo Kind(string id, bool unique = true)
    {
        var template = Templates.CreateObject(id);
        template.AddComponent<InteractableObject>();
        // The id doubles as Identifier, which is the name Placement prints. Tests that place
        // several copies of one kind pass unique: false.
        return new ObjectInfo { Id = id, Identifier = id, Template = template, IsUnique = unique };
    }

    public static ObjectInfoGroup Group(string id, params ObjectInfo[] infos) => new() { Id = id, Infos = infos };

    public GraphPreset Preset(params Room[] active)
    {
        var preset = Scene.CreateObject("Preset").AddComponent<GraphPreset>();
        // Allowed for both difficulties by default; a test that wants a narrower preset overwrites
        // this before generating.
        preset.Difficults = new[] { Easy, Hard };
        preset.ActiveRooms = active;
        Graph.Presets = Graph.Presets.Append(preset).ToArray();
        return preset;
    }

    /// <summary>A locking target on its own object, its lock and unlock counted.</summary>
    public LockingTarget Target(SceneObject parent, RequiredObject required, List<string>? journal = null, string? name = null)
    {
        var o = Scene.CreateObject(name ?? "Target", parent.Transform);
        var target = o.AddComponent<LockingTarget>();
        target.RequiredItem = required;
        if (journal != null)
        {
            // Without a name the journal uses the parent's: a target under "Door" logs "lock
            // Door", although its own object is called "Target".
            var label = name ?? parent.Name;
            target.LockEvent += () => journal.Add("lock " + label);
            target.UnLockEvent += () => journal.Add("unlock " + label);
        }
        return target;
    }

    public static RequiredObject Fixed(ObjectInfo info, SceneObject? target = null) =>
        new() { ObjectType = RequiredObjectType.ObjectInfo, Info = info, Target = target };

    public static RequiredObject FromGroup(ObjectInfoGroup group, SceneObject? target = null) =>
        new() { ObjectType = RequiredObjectType.RandomFromGroup, Group = group, Target = target };

    /// <summary>The set-up and generation as the house scene's start runs them.</summary>
    public void Generate(DifficultPreset? difficulty = null)
    {
        // The difficulty must be set first, because the graph picks its preset by it during
        // generation.
        Difficulties.SetDifficult(difficulty ?? Easy);
        Graph.GenerateLevelGraph();
    }

    /// <summary>Where each item of this game went: "id: kind @ zone".</summary>
    public List<string> Placement(GraphPreset preset) =>
        preset.GeneratedItems.Select(e => $"{e.Key}: {e.Value.Info.Identifier} @ {e.Value.HideZoneTarget?.Name ?? "-"}").ToList();

    public void Dispose()
    {
        // The house container was created on top of the application scope, so it goes first.
        Container.Dispose();
        _app.Dispose();
    }
}
