using Duskhouse.Composition;
using Duskhouse.Player;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Level;

/// <summary>
/// Generates games of the shipped houses without a window, a player or a navigation mesh: the content, plans and
/// profile are loaded once, and each game is a fresh scene whose objects are built and injected but never woken,
/// so a run costs the house's objects and the generation alone.
/// </summary>
internal sealed class HouseLevelFixture : IDisposable
{
    private static readonly Lazy<ContentLibrary> SharedLibrary = new(() =>
        ContentLibrary.LoadFolder(ContentLocator.Find(), new ContentTypeRegistry().Register(typeof(GameApplication).Assembly)));

    private static readonly Dictionary<string, (HouseDescription House, FurnitureLibrary Furniture)> Plans = new(StringComparer.Ordinal);
    private readonly GameFixture _app;

    static HouseLevelFixture() => LayersHelper.Define();

    /// <summary>Each fixture has a profile and application scope of its own: one fixture a thread.</summary>
    public HouseLevelFixture()
    {
        var presets = Library.GetAssets<DifficultPresetProvider>().Single();
        _app = new GameFixture(presets.AllPresets);
    }

    /// <summary>Hang the doors; a sweep over many seeds can leave them out, as a lock reads the same on a door or on its own.</summary>
    public bool Doors { get; init; } = true;
    public static ContentLibrary Library => SharedLibrary.Value;

    public static HouseLevelData Data(string house) => HouseLevelBuilder.FindData(Library, house) ?? throw new InvalidOperationException($"no level data for '{house}'");

    /// <summary>One game of <paramref name="house"/> with <paramref name="preset"/> forced, seeded; disposed with the returned run.</summary>
    public Run Generate(string house, HousePreset preset, int seed, DifficultPreset? difficulty = null) =>
        Generate(house, Data(house), preset, seed, difficulty);

    /// <summary>The same with level data of the test's own for the house's plan.</summary>
    public Run Generate(string house, HouseLevelData data, HousePreset preset, int seed, DifficultPreset? difficulty = null) =>
        Make(house, data, preset, seed, difficulty, play: false);

    /// <summary>A game whose scene is stepped as a loaded house is: the navigation mesh baked first, the set-up run by the graph's start.</summary>
    public Run Play(string house, HousePreset preset, int seed, float seconds)
    {
        var run = Make(house, Data(house), preset, seed, null, play: true);
        for (var t = 0f; t < seconds; t += 1f / 50) run.Scene.World.Step(1f / 50);
        return run;
    }

    private Run Make(string house, HouseLevelData data, HousePreset preset, int seed, DifficultPreset? difficulty, bool play)
    {
        var (plan, furniture) = Plan(house);
        // A world of its own per game, dropped afterwards: unloading thousands of objects that never woke costs more than the game.
        var scene = new World().CreateScene($"{house} {preset.Id} {seed}");
        var container = new DiContainer(_app.App, "house", scene);
        container.BindInstance(new RandomService(seed));
        // The difficulty of this game alone, so games can run side by side: the only one its provider knows.
        var chosen = difficulty ?? preset.Difficults[0];
        container.BindInstance(new DifficultPresetProvider { Id = "chosen", AllPresets = new[] { chosen }, DefaultDifficult = chosen });
        var items = Library.GetAssets<ObjectInfoProvider>().Single().CreateCopy();
        container.BindInstance(items);
        items.Construct(container);
        // The guns lying about make their sounds from the clips.
        container.BindInstance(Content.ShippedContent.Clips);
        // No player in these games.
        container.Bind<PlayerController>().FromComponentOnTaggedObject(PlayerTemplate.PlayerTag).AsSingle();
        container.Bind<Duskhouse.UI.UIManager>().FromComponentOnTaggedObject(Duskhouse.UI.UIManager.GameUITag).AsSingle();
        scene.HoldNewObjects();
        var build = HouseBuilder.Build(scene, plan, furniture);
        var level = HouseLevelBuilder.Build(scene, build, data, HouseLevelTemplates.From(Library, Doors));
        // The game is there for what asks for it (traps); it never starts.
        var game = scene.CreateObject("Game").AddComponent<Game>();
        container.BindInstance(game);
        // Woken (and so injected) as a loaded scene is, but never stepped: nothing starts, the graph is run by hand.
        scene.ReleaseHeldObjects();
        level.Graph!.Presets = new[] { level.Presets[preset] };
        if (play)
        {
            var nav = scene.GetModule<NavigationScene>();
            nav.SourceProviders.Add(new StaticColliderNavSources(LayersHelper.EnvironmentLayer));
            nav.Bake();
        }
        else
        {
            level.Graph.GenerateLevelGraph();
        }
        return new Run(this, scene, container, level);
    }

    public static (HouseDescription, FurnitureLibrary) Plan(string house)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(house, out var p)) return p;
            var folder = Path.Combine(ContentLocator.Find(), HouseScene.FolderName);
            p = (HouseFile.LoadHouse(Path.Combine(folder, house + ".yaml")), HouseFile.LoadFurniture(Path.Combine(folder, HouseScene.FurnitureFile)));
            Plans[house] = p;
            return p;
        }
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    public sealed class Run : IDisposable
    {
        private readonly HouseLevelFixture _owner;
        private readonly DiContainer _container;

        public Run(HouseLevelFixture owner, Scene scene, DiContainer container, HouseLevel level)
        {
            _owner = owner;
            Scene = scene;
            _container = container;
            Level = level;
        }

        public Scene Scene { get; }
        public HouseLevel Level { get; }

        public PresetCheckerResult Check() => PresetCheckerScene.Check(Level);

        public void Dispose()
        {
            _container.Dispose();
        }
    }
}
