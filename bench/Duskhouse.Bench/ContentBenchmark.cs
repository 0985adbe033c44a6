using System.Diagnostics;
using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Bench;

/// <summary>
/// Loading what the house scene needs: the content library (every asset and template, the item catalogue among
/// them), the localization tables and the house plan with its furniture. Building the plan into a scene (walls,
/// colliders, the navigation mesh) is scene construction and is reported beside it. The first run pays the JIT,
/// as a real start does; later runs show the steady cost.
/// </summary>
public static class ContentBenchmark
{
    private const int Runs = 15;
    private const double TargetMs = 300;

    public static void Run()
    {
        var root = ContentLocator.Find();
        LayersHelper.Define();
        Console.WriteLine($"content: the library, catalogue and texts of {root}, then the house plan; {Runs} runs");

        var library = new double[Runs];
        var plan = new double[Runs];
        var house = new double[Runs];
        var kinds = 0;
        for (var i = 0; i < Runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var content = ContentLibrary.LoadFolder(root, new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
            LocalizationService.LoadFolder(Path.Combine(root, "localization"));
            kinds = content.GetAsset<ObjectInfoProvider>("items").Data.Count;
            library[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            var folder = Path.Combine(root, Level.HouseScene.FolderName);
            Level.HouseFile.LoadFurniture(Path.Combine(folder, Level.HouseScene.FurnitureFile));
            Level.HouseFile.LoadHouse(Path.Combine(folder, "house.yaml"));
            plan[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            var world = new World();
            var scene = world.CreateScene("house");
            start = Stopwatch.GetTimestamp();
            Level.HouseScene.Build(scene, root, "house", placeCamera: false);
            house[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            world.UnloadScene(scene);
        }

        Console.WriteLine($"  catalogue: {kinds} item kinds");
        Console.WriteLine($"  library + texts: first {library[0]:0.0} ms, median {Measure.Median(library[1..]):0.0} ms");
        Console.WriteLine($"  house plan:      first {plan[0]:0.0} ms, median {Measure.Median(plan[1..]):0.0} ms");
        Console.WriteLine($"  house build (walls, colliders, navigation; not loading): first {house[0]:0.0} ms, median {Measure.Median(house[1..]):0.0} ms");
        Measure.Verdict("first load of all house content", library[0] + plan[0], TargetMs, "ms");
    }
}
