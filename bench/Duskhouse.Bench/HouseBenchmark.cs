/*
 * Measures the shipped house in two separate benchmarks. Load repeats the reading of all content
 * and then the building of the scene, timing the two apart. Generate reads the content once, then
 * hands a builder to GraphBenchmark.Measure, which calls Build for each seed and times only the
 * generation on the graph it returns. Build wires a container for that one game, creates the scene
 * with its objects held, and releases them only when everything they may ask for is bound.
 */
using System.Diagnostics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Doors;
using Duskhouse.Game;
using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Bench;

/// <summary>
/// The real house: <c>house-load</c> times loading its content (library, texts, plan and furniture, level data;
/// the target) and, shown beside it, building it with its level graph into a scene; <c>generate</c> times one game's set-up and generation on a
/// freshly built house, every preset in turn.
/// </summary>
public static class HouseBenchmark
{
    private const int LoadRuns = 10;
    /// <summary>
    /// Compared with the very first load, JIT included, and not with the median; building the scene
    /// does not count towards it.
    /// </summary>
    private const double LoadTargetMs = 300;
    /// <summary>
    /// One first run shown apart, and 60 that make up the median.
    /// </summary>
    private const int GenerateRuns = 61;
    /// <summary>
    /// Compared with the median, so the first run's JIT cost does not count here.
    /// </summary>
    private const double GenerateTargetMs = 5;

    public static void Load()
    {
        var root = ContentLocator.Find();
        LayersHelper.Define();
        Console.WriteLine($"house-load: content, plan and level graph of the house; {LoadRuns} runs");
        var content = new double[LoadRuns];
        var build = new double[LoadRuns];
        var objects = 0;
        for (var i = 0; i < LoadRuns; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var library = ContentLibrary.LoadFolder(root, new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
            // The stopwatch runs on through all the loading, so each share is a difference:
            // readings of 100, 130 and 180 ms mean 100 for the library, 30 for texts and 50 for
            // the rest.
            var libraryMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            LocalizationService.LoadFolder(Path.Combine(root, "localization"));
            var textsMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds - libraryMs;
            var folder = Path.Combine(root, HouseScene.FolderName);
            var plan = HouseFile.LoadHouse(Path.Combine(folder, "house.yaml"));
            var furniture = HouseFile.LoadFurniture(Path.Combine(folder, HouseScene.FurnitureFile));
            var data = HouseLevelBuilder.FindData(library, "house")!;
            content[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Printed after the content sample is stored and before the clock restarts for
            // building, so console output falls in neither figure.
            if (i == 0) Console.WriteLine($"  first load: library {libraryMs:0.0} ms, texts {textsMs:0.0} ms, plan and furniture {content[0] - libraryMs - textsMs:0.0} ms");

            var world = new World();
            var scene = world.CreateScene("house");
            // The objects are not released in this benchmark, so the build time covers creating
            // them but not what their release would set off.
            scene.HoldNewObjects();
            start = Stopwatch.GetTimestamp();
            var house = HouseBuilder.Build(scene, plan, furniture);
            HouseLevelBuilder.Build(scene, house, data, HouseLevelTemplates.From(library));
            build[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            objects = scene.Objects.Count;
        }
        Console.WriteLine($"  content (library with level data and presets, texts, plan, furniture): first {content[0]:0.0} ms, median {Measure.Median(content[1..]):0.0} ms");
        Console.WriteLine($"  building it with its level graph and doors ({objects} objects): first {build[0]:0.0} ms, median {Measure.Median(build[1..]):0.0} ms");
        // The second figure is the sum of two medians, not the median of each run's total.
        Console.WriteLine($"  both: first {content[0] + build[0]:0.0} ms, median {Measure.Median(content[1..]) + Measure.Median(build[1..]):0.0} ms");
        Measure.Verdict("first load of the house content", content[0], LoadTargetMs, "ms");
    }

    public static void Generate()
    {
        var dir = Directory.CreateTempSubdirectory("dh-bench-").FullName;
        try
        {
            // Started in the test room, since only its application scope, content library and
            // options are needed; the houses are built apart from it.
            using var app = new GameApplication(new GameOptions { DataDirectory = dir, StartScene = TestRoomScene.Name, Seed = 1, Offline = true }, new DevTools());
            var library = app.ApplicationScope.Resolve<ContentLibrary>();
            var data = HouseLevelBuilder.FindData(library, "house")!;
            // Read once and shared by all runs, so the builders must leave the plan and furniture
            // unchanged for the runs to be comparable.
            var (plan, furniture) = (HouseFile.LoadHouse(Path.Combine(app.Options.ContentRoot, "houses", "house.yaml")),
                HouseFile.LoadFurniture(Path.Combine(app.Options.ContentRoot, "houses", HouseScene.FurnitureFile)));
            var templates = HouseLevelTemplates.From(library);
            Console.WriteLine($"generate: set-up and generation of the real house, {data.Presets.Length} presets in turn; {GenerateRuns} runs");
            var median = GraphBenchmark.Measure("the house", seed => Build(app.ApplicationScope, library, plan, furniture, data, templates, seed), GenerateRuns);
            Measure.Verdict("median set-up and generation", median, GenerateTargetMs, "ms");
        }
        finally
        {
            // A folder that cannot be removed because of an I/O error is left behind, so that
            // clean-up does not spoil a finished measurement.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A house scene as the game's scope would make it, woken but not started, with one preset forced.</summary>
    private static Graph Build(DiContainer app, ContentLibrary library, HouseDescription plan, FurnitureLibrary furniture, HouseLevelData data, HouseLevelTemplates templates, int seed)
    {
        // The remainder walks through the presets as seeds rise: with three presets, seeds 1, 2, 3
        // and 4 use indexes 1, 2, 0 and 1.
        var preset = data.Presets[seed % data.Presets.Length];
        var scene = new World().CreateScene("house");
        // A child of the application's container, so shared services resolve through it while the
        // bindings below belong to this one game.
        var container = new DiContainer(app, "house", scene);
        container.BindInstance(new RandomService(seed));
        // No player or HUD in these games, bound by tag as the house binds them.
        container.Bind<Duskhouse.Player.PlayerController>().FromComponentOnTaggedObject(Duskhouse.Player.PlayerTemplate.PlayerTag).AsSingle();
        container.Bind<Duskhouse.UI.UIManager>().FromComponentOnTaggedObject(Duskhouse.UI.UIManager.GameUITag).AsSingle();
        // The preset's last difficulty becomes both the only choice and the default, which leaves
        // the game no other to select.
        var chosen = preset.Difficults[^1];
        container.BindInstance(new DifficultPresetProvider { Id = "chosen", AllPresets = new[] { chosen }, DefaultDifficult = chosen });
        // Single throws unless the library holds exactly one such provider. The copy is what gets
        // constructed with this run's container, in place of the library's own asset that later
        // runs start from.
        var items = library.GetAssets<ObjectInfoProvider>().Single().CreateCopy();
        container.BindInstance(items);
        items.Construct(container);
        scene.HoldNewObjects();
        var house = HouseBuilder.Build(scene, plan, furniture);
        var level = HouseLevelBuilder.Build(scene, house, data, templates);
        // Bound before the held objects are released, so that a component asking for the game as
        // it wakes can find it.
        container.BindInstance(scene.CreateObject("Game").AddComponent<Duskhouse.Game.Game>());
        scene.ReleaseHeldObjects();
        // The level's presets are looked up by their data, and the graph is left with just the
        // chosen one, so the run measures that preset and no other.
        level.Graph!.Presets = new[] { level.Presets[preset] };
        return level.Graph;
    }
}
