/*
 * Packs a loadout in the real menu scene, through button clicks or key and pad presses, then
 * starts a game and checks where the items ended up. MenuOwning starts the app, picks English and
 * writes the owned counts to the profile. The panel is then read through Owned, Slots and
 * SlotText. Find searches the active scene, so the tests step frames until the house is active
 * before they look up the player, the grid or the loader. The closing checks read the saved
 * profile and the preferences, because packed items must leave the profile as the game begins.
 */
using System.Numerics;
using Core.Inventory;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.UI;

/// <summary>Packing a loadout in the menu and finding it in the next game, as a player does.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class LoadoutPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so one test's
    /// profile and preferences do not reach the next. The app is disposed at the end of the test
    /// method, before this game is.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks in the scene active at the moment of the call. A component found in the menu is not
    /// the one to use after the house loads; look it up again. The null-forgiving marks mean a
    /// missing component shows up as a null where it is used.
    /// </summary>
    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;

    /// <summary>The menu with the language chosen and the profile owning these items, saved as a purchase would be.</summary>
    private GameApplication MenuOwning(params (string Id, int Count)[] owned)
    {
        var app = _game.Start();
        // A first start opens the language screen over the menu, and choosing a language is what
        // closes it.
        Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "en").Button.Click();
        var save = app.ApplicationScope.Resolve<SaveGameService>();
        foreach (var (id, count) in owned) save.SetValue(SaveKeys.Item(id), count);
        save.SaveData();
        return app;
    }

    /// <summary>
    /// Single is a check too: it throws when the item is not offered or is offered twice. An item
    /// whose whole stock is packed leaves OwnedItems, so don't call this for it afterwards.
    /// </summary>
    private static UIInventoryChooseItem Owned(UILoadoutPanel panel, string id) => panel.OwnedItems.Single(e => e.Item.Identifier == id);

    /// <summary>
    /// Puts the slots into one string in panel order, so a single comparison covers the order, the
    /// split into stacks and the counts.
    /// </summary>
    private static string Slots(UILoadoutPanel panel) => string.Join(" ", panel.TakenSlots.Select(s => s.Item.Identifier + ":" + s.CountText));

    private static string SlotText(GameApplication app) => Find<UILoadoutPanel>(app).GetComponent<UICanvas>()!.Find<UIText>("loadout-slots").Text;

    [Fact]
    public void A_loadout_packed_in_the_menu_is_in_the_grid_and_the_house_in_the_next_game_and_spent_from_the_profile()
    {
        // Seven batteries are enough to overflow a stack of five and still leave one unpacked.
        using var app = MenuOwning(("battery", 7), ("pistol", 1), ("flashlight", 1), ("first_aid_kit", 2));
        var menu = Find<UICanvas>(app);
        Assert.True(menu.Find<UIButton>("loadout").Click());
        var panel = Find<UILoadoutPanel>(app);
        Assert.True(panel.IsOpen);
        // The expected order differs from the order the items were given above, so this pins the
        // panel's own ordering.
        Assert.Equal(new[] { "battery", "first_aid_kit", "pistol", "flashlight" }, panel.OwnedItems.Select(e => e.Item.Identifier));
        Assert.Equal("Slots: 0/12", SlotText(app));

        // The first five clicks fill one slot to 5/5 and the sixth opens a second at 1/5. With the
        // pistol and the flashlight that makes four slots.
        for (var i = 0; i < 6; i++) Assert.True(Owned(panel, "battery").Button.Click());
        Assert.True(Owned(panel, "pistol").Button.Click());
        Assert.True(Owned(panel, "flashlight").Button.Click());
        Assert.Equal("battery:5/5 battery:1/5 pistol:MAX flashlight:MAX", Slots(panel));
        Assert.Equal("Slots: 4/12", SlotText(app));
        // All of the pistol and the torch packed: only what is left to pack is offered.
        Assert.Equal(new[] { "battery", "first_aid_kit" }, panel.OwnedItems.Select(e => e.Item.Identifier));
        // Seven owned less six packed.
        Assert.Equal("x1", Owned(panel, "battery").CountText);

        // One battery back, and in again.
        Assert.True(panel.TakenSlots[1].Button.Click());
        // The slot at index 1 held a single battery, so taking it back removes the slot and the
        // later ones move up.
        Assert.Equal("battery:5/5 pistol:MAX flashlight:MAX", Slots(panel));
        Assert.True(Owned(panel, "battery").Button.Click());
        Assert.True(panel.GetComponent<UICanvas>()!.Find<UIButton>("loadout-close").Click());
        Assert.False(panel.IsOpen);

        Assert.True(menu.Find<UIButton>("play").Click());
        // The house is not yet active when the click returns. The lookups below search the active
        // scene and scope, so they must wait for it.
        TestGame.Steps(app).Until("the house loading", () => app.ActiveSceneName == SceneNames.House, 2f);
        var game = Find<Duskhouse.Game.Game>(app);
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        var items = app.ActiveScope!.Resolve<ObjectInfoProvider>();
        var player = Find<PlayerController>(app);
        var grid = player.GetComponent<GridInventory>()!;
        Assert.Equal(12, grid.Size);
        // The two battery slots, 5 and 1, are counted together.
        Assert.Equal(6, grid.ItemNum(items.GetInfo("battery")!));
        Assert.Equal(1, grid.ItemNum(items.GetInfo("pistol")!));
        Assert.Equal(0, grid.ItemNum(items.GetInfo("flashlight")!));

        // The torch lies ahead of the player, marked as brought in.
        var laid = Assert.Single(Find<InventoryLoader>(app).Spawned);
        // Same compares references: the laid object must carry the provider's own info, not an
        // equal copy.
        Assert.Same(items.GetInfo("flashlight"), laid.GetComponent<Duskhouse.Interactables.InteractableObject>()!.Info);
        Assert.NotNull(laid.GetComponent<LoadedItem>());
        // The range fails both for an object dropped on the player and for one laid far off. The
        // distance is in three dimensions, so a difference in height counts as well.
        Assert.InRange(Vector3.Distance(laid.Transform.Position, player.Transform.Position), 2f, 4f);

        // Spent on disk at once, not at the end of the game; what was not packed is kept.
        var saved = _game.SavedProfile();
        Assert.Equal(1, saved["item.battery"]);
        // An item spent to the last piece loses its key in the profile instead of staying with a
        // zero.
        Assert.False(saved.ContainsKey("item.pistol"));
        Assert.False(saved.ContainsKey("item.flashlight"));
        Assert.Equal(2, saved["item.first_aid_kit"]);
        // The stored loadout and the provider's list in memory are both emptied, so the same items
        // cannot be brought into a second game.
        Assert.Equal("[]", _game.Preferences().GetString(PreferenceKeys.Inventory));
        Assert.Empty(app.ApplicationScope.Resolve<PlayerInventoryProvider>().Inventory);
    }

    [Theory]
    // Skill level: the grid's cells (the last size for a level past the sizes there are).
    [InlineData(0, 12)]
    [InlineData(1, 16)]
    [InlineData(7, 24)]
    public void The_inventory_skill_sizes_the_slots_in_the_menu_and_the_grid_in_the_game(int level, int cells)
    {
        using var app = MenuOwning(("battery", 1));
        // Set before the loadout is opened, and with no SaveData call after it, so the slot count
        // has to follow the value held by the running service.
        app.ApplicationScope.Resolve<SaveGameService>().SetValue(SaveKeys.InventorySkillName, level);
        Find<UICanvas>(app).Find<UIButton>("loadout").Click();
        Assert.Equal($"Slots: 0/{cells}", SlotText(app));

        Find<UIMainMenu>(app).PlayGame();
        TestGame.Steps(app).Until("the house loading", () => app.ActiveSceneName == SceneNames.House, 2f);
        Assert.Equal(cells, Find<PlayerController>(app).GetComponent<GridInventory>()!.Size);
    }

    [Fact]
    public void What_the_grid_has_no_room_for_is_lost_but_the_stock_left_at_home_stays_owned()
    {
        // Seven slots of the packing screen, but more cells than the grid's twelve: the batteries come last.
        using var app = MenuOwning(("lantern", 1), ("shotgun", 1), ("pistol", 1), ("knife", 1), ("first_aid_kit", 3), ("respirator", 2), ("battery", 9));
        Find<UICanvas>(app).Find<UIButton>("loadout").Click();
        var panel = Find<UILoadoutPanel>(app);
        // The packing order decides the outcome: the batteries go in last, so they are what the
        // full grid turns away. The four fit one stack, which gives seven slots in all. The id is
        // passed as the assert message, so a refused click names its item.
        foreach (var (id, n) in new[] { ("lantern", 1), ("shotgun", 1), ("pistol", 1), ("knife", 1), ("first_aid_kit", 3), ("respirator", 2), ("battery", 4) })
            for (var i = 0; i < n; i++) Assert.True(Owned(panel, id).Button.Click(), id);
        Assert.Equal("Slots: 7/12", SlotText(app));

        Find<UIMainMenu>(app).PlayGame();
        TestGame.Steps(app).Until("the house loading", () => app.ActiveSceneName == SceneNames.House, 2f);
        var items = app.ActiveScope!.Resolve<ObjectInfoProvider>();
        var grid = Find<PlayerController>(app).GetComponent<GridInventory>()!;
        Assert.Equal(3, grid.ItemNum(items.GetInfo("first_aid_kit")!));
        Assert.Equal(1, grid.ItemNum(items.GetInfo("shotgun")!));
        Assert.Equal(0, grid.ItemNum(items.GetInfo("battery")!));
        // No cell is empty, which shows that the batteries were left out for want of room.
        Assert.DoesNotContain(grid.Items, c => c.IsEmpty());
        var saved = _game.SavedProfile();
        // Nine owned less four packed. The four are spent although none of them reached the grid.
        Assert.Equal(5, saved["item.battery"]);
        Assert.False(saved.ContainsKey("item.shotgun"));
        Assert.False(saved.ContainsKey("item.first_aid_kit"));
    }

    /// <summary>
    /// Holds the key or button for one frame and releases it for the next. Without the released
    /// frame, a second press of the same key would look like one long hold. A null key or button is
    /// skipped.
    /// </summary>
    private static void Press(GameApplication app, InputSystem input, Key? key, GamepadButton? button)
    {
        if (key is { } k) input.Device.SetKey(k, true);
        if (button is { } b) input.Device.SetGamepadButton(b, true);
        app.Frame(TestGame.Dt);
        if (key is { } k2) input.Device.SetKey(k2, false);
        if (button is { } b2) input.Device.SetGamepadButton(b2, false);
        app.Frame(TestGame.Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_and_the_pad_open_the_screen_move_the_highlight_pack_and_close(bool pad)
    {
        using var app = MenuOwning(("battery", 2), ("pistol", 1));
        var input = TestGame.ShippedInput(app);
        input.Device.GamepadConnected = pad;
        // The new bindings' first frame, so the presses below are seen as presses.
        app.Frame(TestGame.Dt);
        // The loadout does not open over another menu screen, so whatever the first start left
        // open has to go first.
        TestGame.CloseMenuScreens(app);
        // Sends each step to one device and null to the other, so both rows run the same script
        // and must end in the same state.
        void Do(Key key, GamepadButton button) => Press(app, input, pad ? null : key, pad ? button : null);
        var panel = Find<UILoadoutPanel>(app);

        Do(Key.Tab, GamepadButton.North);
        Assert.True(panel.IsOpen);
        Do(Key.DownArrow, GamepadButton.DpadDown);
        Assert.Same(Owned(panel, "battery").Button, panel.Focus);
        Do(Key.DownArrow, GamepadButton.DpadDown);
        Assert.Same(Owned(panel, "pistol").Button, panel.Focus);
        Do(Key.Enter, GamepadButton.South);
        // The pistol's entry is gone now that it is packed. Up puts the highlight on the battery,
        // and the two presses after it pack both.
        Do(Key.UpArrow, GamepadButton.DpadUp);
        Do(Key.Enter, GamepadButton.South);
        Do(Key.Enter, GamepadButton.South);
        // Slots follow the order of packing, so the pistol comes first here although the battery
        // is listed first among the owned items.
        Assert.Equal("pistol:MAX battery:2/5", Slots(panel));
        // The highlight stays in the packed slots once the batteries are all packed; right, then a press puts one back.
        Assert.Same(panel.TakenSlots[0].Button, panel.Focus);
        Do(Key.RightArrow, GamepadButton.DpadRight);
        Assert.Same(panel.TakenSlots[1].Button, panel.Focus);
        Do(Key.Enter, GamepadButton.South);
        Assert.Equal("pistol:MAX battery:1/5", Slots(panel));

        Do(Key.Escape, GamepadButton.East);
        Assert.False(panel.IsOpen);
        // The stored list keeps the slot order, and its battery count is 1 because one of the two
        // was put back.
        Assert.Equal("""[{"ItemId":"pistol","Count":1},{"ItemId":"battery","Count":1}]""", _game.Preferences().GetString(PreferenceKeys.Inventory));
        // Not over another menu screen.
        Find<UICanvas>(app).Find<UIButton>("options").Click();
        Do(Key.Tab, GamepadButton.North);
        Assert.False(panel.IsOpen);
    }
}
