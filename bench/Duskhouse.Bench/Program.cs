using BenchmarkDotNet.Running;
using Duskhouse.Bench;

// dotnet run -c Release --project bench/Duskhouse.Bench -- <name>
var benchmarks = new Dictionary<string, (string About, Action Run)>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = ("a headless frame of 2,000 objects and 4,000 updating components", FrameBenchmark.Run),
    ["message"] = ("SendMessage to 5 components, 2 receivers", MessageBenchmark.Run),
    ["tweens"] = ("a frame with 1,000 running tweens", TweenBenchmark.Run),
    ["physics"] = ("raycasts, controller moves and a fixed step in a house of 3,000 colliders", Duskhouse.Bench.Physics.PhysicsBenchmark.Run),
    ["nav"] = ("paths, sampling and door toggles in a 40 x 30 house", Duskhouse.Bench.Navigation.NavigationBenchmarks.Run),
    ["house-walk"] = ("a headless frame of the house with the player walking", Duskhouse.Bench.House.HouseWalkBenchmark.Run),
    ["torch"] = ("headless frames of the dark house walked with a lit torch in the hands: bytes allocated a frame", Duskhouse.Bench.Lights.TorchFrameBenchmark.Run),
    ["monster"] = ("headless frames of the house with the monster chasing the player; the monster's share", MonsterBenchmark.Run),
    ["shade"] = ("headless frames of the nightmare house: the shade on its tree, the monster hunting; each one's share and the tree tick alone", ShadeBenchmark.Run),
    ["monster-trace"] = ("what the monster does in its test scene, twice a second for 90 s", MonsterBenchmark.Trace),
    ["save"] = ("save and load of a 500-key profile (BenchmarkDotNet)", () => BenchmarkRunner.Run<Duskhouse.Bench.Save.SaveGameBench>()),
    ["save-kill"] = ("600 kills of a process while it saves the profile: what each one left", Duskhouse.Bench.Save.SaveKillBench.Run),
    ["save-fuzz"] = ("980,000 mutants of a 51-key profile through the reader, and a 61 MiB file reusing one huge class", Duskhouse.Bench.Save.ProfileFuzzBench.Run),
    ["content"] = ("loading the house's content: library, item catalogue, texts and the house plan", ContentBenchmark.Run),
    ["selection"] = ("the player's per-frame interaction check in the furnished house", SelectionBenchmark.Run),
    ["hud"] = ("the house's HUD with the inventory open and every element shown: bytes a steady frame; in the window, its cost over a frame without it", HudBenchmark.Run),
    ["shop"] = ("the menu's shop: every tab rebuilt from the catalogue and laid out headless at 1280x720", ShopBenchmark.Run),
    ["shot"] = ("a gun's shot in the furnished house: the cast along the view and the damage sent", ShotBenchmark.Run),
    ["house-load"] = ("loading the house content and building it with its level graph", HouseBenchmark.Load),
    ["generate"] = ("one game's set-up and generation of the real house, each preset in turn", HouseBenchmark.Generate),
    ["graph"] = ("the level set-up and preset generation of one game on a 16-room fixture house", GraphBenchmark.Run),
    ["autoplay"] = ("the autoplayer over 50 seeds of every difficulty without the monster: escapes, median time, where the rest stuck", AutoplayBenchmark.RunWithoutMonster),
    ["autoplay-monster"] = ("the same with the monster in the house", AutoplayBenchmark.RunWithMonster),
    ["autoplay-hide"] = ("the same with the monster, the autoplayer hiding from it when it comes", AutoplayBenchmark.RunHiding),
    ["menu-return"] = ("from the click on the end panel's menu button to the menu's first frame, headless", MenuReturnBenchmark.Run),
    ["all"] = ("frame, message and tweens", () =>
    {
        FrameBenchmark.Run();
        MessageBenchmark.Run();
        TweenBenchmark.Run();
    }),
};

if (args.Length > 0 && args[0].Equals("bdn", StringComparison.OrdinalIgnoreCase))
{
    // BenchmarkDotNet takes the remaining arguments, e.g. "bdn --filter *Frame*".
    BenchmarkSwitcher.FromAssembly(typeof(CoreBenchmarks).Assembly).Run(args[1..]);
    return 0;
}

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var chosen))
{
    Console.WriteLine("Benchmarks (run with -c Release):");
    foreach (var (name, (about, _)) in benchmarks) Console.WriteLine($"  {name,-8} {about}");
    Console.WriteLine("  bdn      the frame and message benchmarks under BenchmarkDotNet (extra arguments go to it)");
    return args.Length == 0 ? 0 : 2;
}

#if DEBUG
Console.WriteLine("Warning: a Debug build; figures mean little. Use -c Release.");
#endif
chosen.Run();
return Environment.ExitCode;
