using System.Diagnostics;
using Duskhouse.Composition;
using Duskhouse.Platform.UI;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Bench;

/// <summary>
/// Back from a game to the menu, headless: from the click on the end-of-game panel's menu button to the end of the
/// menu's first frame (the house torn down, the menu scene and its living room built, every screen started).
/// </summary>
public static class MenuReturnBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Rounds = 12;
    private const double LimitMs = 300;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duskhouse-bench-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = new GameApplication(new GameOptions { DataDirectory = dir, StartScene = SceneNames.House, Seed = 1 });
            var samples = new double[Rounds];
            for (var round = 0; round < Rounds; round++)
            {
                if (round > 0) Load(app, SceneNames.House);
                for (var i = 0; i < 30; i++) app.Frame(Dt);
                var game = app.ActiveScene!.FindComponent<Duskhouse.Game.Game>()!;
                game.EndGame(false);
                var end = app.ActiveScene!.FindComponent<UIEndGamePanel>()!;
                for (var i = 0; i < 60 * 30 && !end.IsContinueShown; i++) app.Frame(Dt);
                if (!end.IsContinueShown) throw new InvalidOperationException("the end panel's button never showed");
                var button = end.GetComponent<UICanvas>()!.Find<UIButton>(end.ContinueButtonId);

                var watch = Stopwatch.StartNew();
                button.Click();
                var frames = 0;
                while (app.ActiveSceneName != SceneNames.Menu)
                {
                    app.Frame(Dt);
                    if (++frames > 10) throw new InvalidOperationException("the menu never loaded");
                }
                // The menu's first frame: its screens start and lay out.
                app.Frame(Dt);
                watch.Stop();
                samples[round] = watch.Elapsed.TotalMilliseconds;
            }
            // The first round pays for the code's first run; the rest are what a player meets after a game or two.
            var warm = samples[1..];
            Console.WriteLine($"menu-return: first {samples[0]:0.0} ms, then median {Measure.Median(warm):0.0} ms, slowest {warm.Max():0.0} ms over {warm.Length} returns");
            Measure.Verdict("slowest return after the first", warm.Max(), LimitMs, "ms");
            Measure.Verdict("first return", samples[0], LimitMs, "ms");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Load(GameApplication app, string scene)
    {
        app.LoadScene(scene);
        app.Frame(Dt);
    }
}
