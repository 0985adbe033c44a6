/*
 * Runs the real menu in a test game and drives its collection screen with simulated mouse and
 * keys, so input, layout and screen logic are exercised together. The test stores owned items,
 * gets past the language choice and other menu screens, then opens the collection and checks its
 * title, entries, model preview and key navigation. Each step relies on the screen state left by
 * the one before, so their order matters.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.ui.Inventory;

/// <summary>The menu's collection screen with a profile that owns some of the collectable kinds.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class CollectionScreenTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Moves the mouse, presses and releases in separate frames, so the input system sees each
    /// change on its own. The position comes from the element's current screen rectangle, so the
    /// element must already be laid out.
    /// </summary>
    private static void Click(GameApplication app, UIElement on)
    {
        var device = app.ActiveScene!.GetModule<InputSystem>().Device;
        device.MousePresent = true;
        device.MousePosition = on.ScreenRect.Center;
        app.Frame(TestGame.Dt);
        device.SetMouseButton(0, true);
        app.Frame(TestGame.Dt);
        device.SetMouseButton(0, false);
        app.Frame(TestGame.Dt);
    }

    [Fact]
    public void Only_owned_kinds_count_show_their_name_and_open_their_turning_model()
    {
        using var app = _game.Start();
        var save = app.ApplicationScope.Resolve<SaveGameService>();
        // Two kinds but four items in all: the title must show 2, the number of kinds.
        save.SetValue("item.statuette", 1);
        save.SetValue("item.knife", 3);
        TestGame.ShippedInput(app);
        var screen = app.ActiveScene!.FindComponent<UICollectableItemsPanel>()!;
        var canvas = screen.GetComponent<UICanvas>()!;
        var menu = app.ActiveScene!.FindComponent<UIMainMenu>()!.GetComponent<UICanvas>()!;

        // A first start asks for the language over everything, the collection's button too.
        var language = app.ActiveScene!.FindComponent<UIChooseLanguage>()!;
        if (language.IsOpen)
        {
            Click(app, menu.Find<UIButton>("menu-collection"));
            // The click landed on the language choice lying on top, so the collection stayed shut.
            Assert.False(screen.IsOpen);
            Click(app, language.Items[0].Button);
        }
        TestGame.CloseMenuScreens(app);
        Click(app, menu.Find<UIButton>("menu-collection"));
        Assert.True(screen.IsOpen);
        // Read after the language is chosen, so the expected texts are in the language the screen
        // uses.
        var localization = LocalizationService.Current!;
        Assert.Equal(localization.Localize(UICollectableItemsPanel.TitleKey).Replace("<NUM>", "2"), screen.Title);
        var owned = screen.Items.Where(i => i.IsActive).Select(i => i.Name).ToList();
        Assert.Equal(new[] { localization.Localize("item.statuette.name"), localization.Localize("item.knife.name") }, owned);
        Assert.All(screen.Items.Where(i => !i.IsActive), i => Assert.Equal("", i.Name));
        Assert.All(screen.Items.Where(i => !i.IsActive), i => Assert.Equal(screen.DisabledColor, i.Icon.Color));

        // An owned kind opens its model, which turns by itself; an unowned one only closes the last.
        var statuette = screen.Items.First(i => i.IsActive);
        Click(app, statuette.Button);
        Assert.True(screen.IsPreviewShown);
        Assert.Equal(owned[0], screen.PreviewName);
        Assert.True(screen.Preview!.IsShown);
        // No input is given in the next frame, so a changed rotation can come from the model's own
        // turning alone.
        var turn = screen.Preview.Rotation;
        app.Frame(TestGame.Dt);
        Assert.NotEqual(turn, screen.Preview.Rotation);
        Click(app, screen.Items.First(i => !i.IsActive).Button);
        Assert.False(screen.IsPreviewShown);
        Assert.False(screen.Preview.IsShown);

        // Keys: the selection walks to the knife, Enter opens it, Esc leaves.
        var knife = screen.Items.ToList().FindIndex(i => i.Name == owned[1]);
        // One key press per step from the current selection. This works because the knife comes
        // after it in the list; otherwise the loop would not run and the next check would fail.
        for (var i = screen.Selected; i < knife; i++) TestGame.PressKey(app, Key.RightArrow);
        Assert.Equal(knife, screen.Selected);
        TestGame.PressKey(app, Key.Enter);
        Assert.Equal(owned[1], screen.PreviewName);
        // One Esc leaves the whole screen, even right after an item was opened.
        TestGame.PressKey(app, Key.Escape);
        Assert.False(screen.IsOpen);
    }
}
