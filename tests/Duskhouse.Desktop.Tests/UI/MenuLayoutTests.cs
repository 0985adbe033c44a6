/*
 * Looks for texts that do not fit their boxes on the menu's screens. For each language and window
 * size the test starts one GameApplication, and for each entry in Screens it loads a new menu
 * scene, closes what opened by itself, opens the screen, steps some frames, lays it out at the
 * wanted size and measures its texts with Overflow. Problems are collected rather than thrown at
 * once, so one failure lists all misfits of that language and size.
 */
using System.Text;
using Duskhouse.Composition;
using Duskhouse.Desktop.UI;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Desktop.Tests.UI;

/// <summary>
/// Every screen of the menu scene laid out at the smallest and the largest window, in each language, its texts
/// measured with the real fonts as the renderer breaks them: a text that needs more room than its box fails.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    private const float Dt = 1f / 60f;
    // Half a pixel of rounding either way is not an overflow.
    private const float Slack = 1f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duskhouse-layout-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is created by the test itself, so it may be missing here. That case, like a file
    /// still in use, raises an IOException, which must not turn a passed layout test into a
    /// failure.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The screens in turn: a name and what opens it from the menu as it stands.</summary>
    private static readonly (string Name, Action<Scene> Open)[] Screens =
    {
        ("menu", _ => { }),
        ("difficulty", s => s.FindComponent<UIMainMenu>()!.OpenDifficulty()),
        ("options", s => s.FindComponent<UIMainMenu>()!.ShowOptions()),
        ("language", s => s.FindComponent<UIChooseLanguage>()!.Open()),
        ("loadout", s => s.FindComponent<UILoadoutPanel>()!.Open()),
        ("modes", s => s.FindComponent<UIModsChoose>()!.Open()),
        ("modes on a locked difficulty", s => s.FindComponent<UIModsChoose>()!.Open(
            s.FindComponent<UIMainMenu>()!.Presets.First(r => !r.Unlocked).Preset)),
        ("daily gift", s => s.FindComponent<UIDailyBonusPanel>()!.Open()),
        ("reward chain", s => s.FindComponent<UIRewardPanel>()!.Open()),
        ("collection", s => s.FindComponent<UICollectableItemsPanel>()!.Open()),
        ("how to play, page 1", s => s.FindComponent<UITutorialPanel>()!.Open()),
        ("how to play, page 2", s => { var t = s.FindComponent<UITutorialPanel>()!; t.Open(); t.NextPage(); }),
        ("how to play, page 3", s => { var t = s.FindComponent<UITutorialPanel>()!; t.Open(); t.NextPage(); t.NextPage(); }),
        ("the tutorial question", s => s.FindComponent<UITutorialPanel>()!.TryTutorial()),
        ("fortune wheel", s => s.FindComponent<UIFortune>()!.Open()),
        ("shop, items", s => ShopTab(s, 0)),
        ("shop, skills", s => ShopTab(s, 1)),
        ("shop, monster", s => ShopTab(s, 2)),
        ("shop, monster's weapon", s => ShopTab(s, 3)),
        ("achievements", s => s.FindComponent<UIAchievmentsListPanel>()!.Open()),
        ("loading", s => s.FindComponent<UIMainMenu>()!.GetComponent<UICanvas>()!.Find<UIElement>("loading-screen").SetActive(true)),
    };

    private static void ShopTab(Scene scene, int tab)
    {
        var shop = scene.FindComponent<UIShop>()!;
        // Opening comes before the click, and both are asserted, so a shop that stays shut or a
        // tab that refuses cannot pass as a screen without misfits.
        shop.Open();
        Assert.True(shop.IsOpen);
        // A machine without a network gets the shop's offline message instead, which is measured as it stands.
        if (!shop.IsMessageShown) Assert.True(shop.Tabs[tab].Click());
    }

    [Theory]
    [InlineData("en", 1280, 720)]
    [InlineData("en", 3840, 2160)]
    [InlineData("ru-RU", 1280, 720)]
    [InlineData("ru-RU", 3840, 2160)]
    public void No_text_of_a_menu_screen_overflows_its_box(string language, int width, int height)
    {
        // Each case gets its own folder, such as en1280, so no saved state passes between
        // languages or sizes.
        var data = Path.Combine(_dir, language + width);
        Directory.CreateDirectory(Path.Combine(data, "config"));
        // Written before the application is built, so that it starts in this language instead of
        // being switched later.
        File.WriteAllText(Path.Combine(data, "config", "preferences.json"),
            "{\"version\":1,\"values\":{\"Language\":{\"string\":\"" + language + "\"}}}");
        using var app = new GameApplication(new GameOptions { DataDirectory = data, StartScene = SceneNames.Menu });
        var fonts = Path.Combine(app.Options.ContentRoot, "fonts");
        var regular = new UIFont(Path.Combine(fonts, "DejaVuSans.ttf"));
        var bold = new UIFont(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        var problems = new List<string>();
        foreach (var (name, open) in Screens)
        {
            // A new scene for each entry keeps panels opened by the one before from being measured
            // again.
            var scene = Fresh(app);
            open(scene);
            // Gives the opened screen half a second of game time before it is measured.
            for (var i = 0; i < 30; i++) app.Frame(Dt);
            var ui = scene.GetModule<UISystem>();
            // The size is set after the last frame and Layout follows at once, because the
            // rectangles and the scale read by Overflow must belong to this size.
            ui.SetScreenSize(width, height);
            ui.Layout();
            foreach (var canvas in ui.Canvases)
            {
                if (!canvas.Enabled) continue;
                var texts = new List<UIText>();
                // Collects the canvas's texts whether shown or not; Overflow leaves out the hidden
                // ones.
                canvas.Root.FindAll(texts);
                foreach (var t in texts)
                    if (Overflow(t, t.FontStyle == UIFontStyle.Bold ? bold : regular) is { } why)
                        problems.Add($"{name}: {t} \"{t.Text}\" {why}");
            }
        }
        Assert.True(problems.Count == 0, $"{language} {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The menu as a player who has put away what opens by itself finds it.</summary>
    private static Scene Fresh(GameApplication app)
    {
        // The old scene is remembered because LoadScene may take effect only in a later frame. Up
        // to three frames are stepped until the active scene changes, then one more runs in the
        // new scene. The assertion stops the test from measuring the old scene again.
        var before = app.ActiveScene;
        app.LoadScene(SceneNames.Menu);
        for (var i = 0; i < 3 && app.ActiveScene == before; i++) app.Frame(Dt);
        app.Frame(Dt);
        var scene = app.ActiveScene!;
        Assert.NotSame(before, scene);
        var input = scene.GetModule<InputSystem>();
        input.Device.MousePresent = false;
        // The new scene's input gets the application's bindings, so that the Escape presses below
        // can reach the panels.
        input.Bindings = app.ApplicationScope.Resolve<InputBindings>();
        var panels = scene.GetModule<ClosablePanels>();
        // Closes at most five panels, one for each press. Press and release each get a frame, so
        // the next round counts as a new press; the limit ends the loop if a panel will not close.
        for (var i = 0; i < 5 && panels.AnyOpen; i++)
        {
            input.Device.SetKey(Key.Escape, true);
            app.Frame(Dt);
            input.Device.SetKey(Key.Escape, false);
            app.Frame(Dt);
        }
        return scene;
    }

    /// <summary>What is wrong with a shown text's fit, as the renderer would draw it at this scale; none when it fits.</summary>
    private static string? Overflow(UIText t, UIFont font)
    {
        // Inactive, empty and fully faded texts are not drawn, so their boxes do not matter.
        if (!t.ActiveInHierarchy || t.Text.Length == 0 || Hidden(t)) return null;
        var scale = t.CanvasScale;
        // The font size goes to whole screen pixels between 4 and 160: size 24 at scale 1.5 gives
        // 36, and size 60 at scale 3 gives 160 instead of 180.
        var px = Math.Clamp((int)MathF.Round(t.FontSize * scale), 4, 160);
        var size = font.Get(px);
        size.Ensure(t.Text);
        // The box is scaled like the font, so both sides of the comparison are in screen pixels.
        var boxW = t.Rect.Width * scale;
        var boxH = t.Rect.Height * scale;
        var lines = new List<UITextLine>();
        UITextLayout.BreakLines(t.Text, boxW, t.Wrap, size.Advance, lines);
        // Max throws on an empty list; the check for empty text above keeps that case away.
        var widest = lines.Max(l => l.Width);
        // Three lines of 20 px with a spacing of 1.2 are 72 px tall. They fit a box of 71 px
        // thanks to the slack, but not one of 70.
        var tall = lines.Count * px * t.LineSpacing;
        var why = new StringBuilder();
        if (widest > boxW + Slack) why.Append($"needs {widest:0} px across in {boxW:0}");
        if (tall > boxH + Slack) why.Append(why.Length > 0 ? "; " : "").Append($"needs {tall:0} px down ({lines.Count} lines) in {boxH:0}");
        return why.Length > 0 ? why.ToString() : null;
    }

    private static bool Hidden(UIElement e)
    {
        // Climbs from the element itself to the root, because one faded group on any ancestor
        // hides everything below it. An element without a group does not count as hidden.
        for (var at = (UIElement?)e; at != null; at = at.Parent)
            if (at.CanvasGroup is { Alpha: <= 0.01f }) return true;
        // Reached when no group hides the element; a text can still be invisible through its own
        // colour.
        return e is UIText { Color.A: <= 0.01f };
    }
}
