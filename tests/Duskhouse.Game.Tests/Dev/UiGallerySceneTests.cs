/*
 * Drives the UI gallery and the HUD bench without a window, by clicking elements directly or by
 * feeding touches to the input device. Open starts the application on a scene, runs one frame and
 * returns its only canvas; the caller disposes the application. Input and text changes are
 * followed by a frame before the results are read.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.UI;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Dev;

[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public sealed class UiGallerySceneTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // The runs keep their profile and preferences in a folder of their own, never the user's.
    private readonly Duskhouse.Game.Tests.Composition.TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private (GameApplication App, UICanvas Canvas, InputSystem Input) Open(string scene = UiGalleryScene.Name)
    {
        var app = new GameApplication(_game.Options(scene), new DevTools());
        var input = app.ActiveScene!.GetModule<InputSystem>();
        // With the mouse gone before the first frame, the pointer positions come from the touches
        // a test adds.
        input.Device.MousePresent = false;
        app.Frame(Frame);
        // Single throws unless the scene has exactly one canvas.
        return (app, app.ActiveScene.GetModule<UISystem>().Canvases.Single(), input);
    }

    [Fact]
    public void Language_button_relabels_every_text()
    {
        var (app, canvas, _) = Open();
        using var _app = app;
        var title = canvas.Find<UIText>("title");
        var clicks = canvas.Find<UIText>("clicks");
        Assert.Equal("Widget gallery", title.Text);
        Assert.Equal("Clicks: 0", clicks.Text);

        // One click before the switch makes the counter 1, so the Russian label must carry the
        // live number and not just a translated start text.
        canvas.Find<UIButton>("play").Click();
        Assert.True(canvas.Find<UIButton>("language").Click());
        app.Frame(Frame);

        Assert.Equal("Галерея виджетов", title.Text);
        Assert.Equal("Нажатий: 1", clicks.Text);
        var texts = new List<UIText>();
        canvas.Root.FindAll(texts);
        // Every text with letters in it is Russian now, keyed or built by code (list rows, counters, labels);
        // only the switch names the other language.
        var notRussian = texts.Where(t => t.Text.Any(char.IsLetter) && !t.Text.Any(c => c is >= 'А' and <= 'я')).Select(t => t.Text);
        // The letter range leaves out ё, which matters only for a text with no other Cyrillic
        // letter.
        Assert.Equal(new[] { "English" }, notRussian);
        Assert.False(canvas.Find<UIButton>("disabled").Click());
    }

    [Fact]
    public void The_key_can_be_dragged_into_another_slot()
    {
        var (app, canvas, input) = Open();
        using var _app = app;
        var tile = canvas.Find<UIImage>("tile");
        var slot = canvas.Find<UIImage>("slot-1");
        // Both centres are taken before the drag, since the tile moves while it is dragged.
        var from = tile.ScreenRect.Center;
        var to = slot.ScreenRect.Center;

        // Replaces the touch but keeps id 0, so successive calls read as one finger moving, a
        // frame for each position.
        void Finger(Vector2 p)
        {
            input.Device.Touches.Clear();
            input.Device.Touches.Add(new DeviceTouch(0, p));
            app.Frame(Frame);
        }

        Finger(from);
        // Five steps at 0.2, 0.4 and so on up to 1, the last exactly on the slot's centre.
        for (var i = 1; i <= 5; i++) Finger(Vector2.Lerp(from, to, i / 5f));
        // A frame without touches is the release, which drops the tile.
        input.Device.Touches.Clear();
        app.Frame(Frame);

        Assert.Same(slot, tile.Parent);
        Assert.Equal("The key is in slot 1", canvas.Find<UIText>("drag-label").Text);
        Assert.True(slot.ScreenRect.Contains(tile.ScreenRect.Center));
    }

    [Fact]
    public void Hud_bench_builds_its_full_hud()
    {
        var (app, canvas, _) = Open(UiHudBenchScene.Name);
        using var _app = app;
        app.World.RunFor(1f);
        var drawn = new List<UIElement>();
        canvas.Root.FindAll(drawn);
        // Only images and texts are counted; other elements in the tree are left out of the
        // number.
        Assert.Equal(UiHudBenchScene.ElementCount, drawn.Count(e => e is UIImage or UIText));
    }
}
