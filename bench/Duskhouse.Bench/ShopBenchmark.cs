/*
 * Measures how long the shop rebuilds its tabs with no window. Run boots a game in a temporary
 * data folder, picks English if the language choice is up, closes the panels and opens the shop.
 * It then times OnOpenCategory followed by a UI layout for each tab, once per tab and once per
 * round of tabs. Setup must finish before timing begins, and a missing or unopened shop throws
 * rather than giving empty figures.
 */
using System.Diagnostics;
using Duskhouse.Composition;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Bench;

/// <summary>
/// The menu's shop, headless: every tab in turn rebuilt from the catalogue (a card per product, every product of
/// the catalogue once) and the screen laid out at 1280x720 after each. Target: the whole catalogue within 2 ms.
/// </summary>
public static class ShopBenchmark
{
    public const float Dt = 1f / 60f;
    public const int Warmup = 200;
    public const int Samples = 1000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("dh-bench-shop-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions
            {
                DataDirectory = data,
                Seed = 1,
                ApplicationBindings = scope => scope.Bind<IReachabilitySource>().FromInstance(new Online()),
            });
            for (var i = 0; i < 3; i++) app.Frame(Dt);
            var scene = app.ActiveScene!;
            scene.FindComponent<UIChooseLanguage>()?.Items.FirstOrDefault(i => i.Language.Code == "en")?.Button.Click();
            app.Frame(Dt);
            scene.GetModule<ClosablePanels>().CloseAll();
            var shop = scene.FindComponent<UIShop>() ?? throw new InvalidOperationException("the menu has no shop");
            shop.Open();
            if (!shop.IsShopShown) throw new InvalidOperationException("the shop did not open");
            app.Frame(Dt);
            var ui = scene.GetModule<UISystem>();
            var tabs = shop.Tabs.Count;
            var products = 0;
            // An untimed round that only counts: Items is read right after its tab is opened, so
            // the sum covers every tab.
            for (var t = 0; t < tabs; t++)
            {
                shop.OnOpenCategory(t);
                products += shop.Items.Count;
            }

            var whole = new double[Samples];
            // One flat array, tab t of sample s at s * tabs + t; with 5 tabs, tab 3 of sample 2
            // lands at 13.
            var perTab = new double[Samples * tabs];
            // Rounds -200 to -1 do the same work unrecorded, so s serves directly as the array
            // index from 0 on.
            for (var s = -Warmup; s < Samples; s++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var t = 0; t < tabs; t++)
                {
                    var tabStart = Stopwatch.GetTimestamp();
                    shop.OnOpenCategory(t);
                    ui.Layout();
                    // Microseconds become milliseconds here: 1500 is stored as 1.5.
                    if (s >= 0) perTab[s * tabs + t] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - tabStart) / 1000.0;
                }
                if (s >= 0) whole[s] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start) / 1000.0;
            }
            Console.WriteLine($"Shop, headless at 1280x720: {tabs} tabs, {products} products, {Samples} samples after {Warmup} of warm-up");
            Console.WriteLine($"  one tab rebuilt and laid out: median {Measure.Median(perTab):0.###} ms, p95 {Measure.Percentile(perTab, 0.95):0.###} ms");
            Console.WriteLine($"  the whole catalogue (every tab in turn): median {Measure.Median(whole):0.###} ms, p95 {Measure.Percentile(whole, 0.95):0.###} ms");
            Measure.Verdict("the whole catalogue laid out (p95)", Measure.Percentile(whole, 0.95), 2, "ms");
        }
        finally
        {
            // The app's using block has ended by now, so it is disposed before its folder goes; an
            // IOException here does not fail the run.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class Online : IReachabilitySource
    {
        public Reachability Current => Reachability.LocalAreaNetwork;
    }
}
