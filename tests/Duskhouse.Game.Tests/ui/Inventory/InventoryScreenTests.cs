using System.Numerics;
using Core.Inventory;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.ui.Inventory;

/// <summary>The inventory screens in the house, driven as a player drives them: the mouse through the UI's events, keys and the pad.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class InventoryScreenTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private sealed record House(GameApplication App, InputSystem Input, PlayerController Player, UIInventoryManager Screens, ObjectInfoProvider Items)
    {
        public GridInventory Grid => (GridInventory)Player.Inventory!;
        public InputDeviceState Device => Input.Device;
        public void Frame(int n = 1)
        {
            for (var i = 0; i < n; i++) App.Frame(TestGame.Dt);
        }
    }

    private House Start()
    {
        var app = _game.Start(SceneNames.House);
        var input = TestGame.ShippedInput(app);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var scope = app.ActiveScope!;
        return new House(app, input, scope.Resolve<PlayerController>(), scene.FindComponent<UIInventoryManager>()!, scope.Resolve<ObjectInfoProvider>());
    }

    /// <summary>A sewing box hanging just before the eyes, holding what <paramref name="fill"/> puts in it.</summary>
    private static GridInventory ContainerAhead(House h, Action<GridInventory> fill)
    {
        var library = h.App.ApplicationScope.Resolve<ContentLibrary>();
        var box = h.Items.SpawnObject(library.GetTemplate(ItemContainerPlacer.SewingBoxTemplate));
        var cam = h.Player.ViewCamera!.Transform;
        box.Transform.Position = cam.Position + cam.Forward * 0.7f - new Vector3(0, 0.08f, 0);
        box.Transform.Rotation = cam.Rotation;
        var grid = box.GetComponent<ItemContainer>()!.Contents!;
        for (var i = 0; i < grid.Size; i++) grid.SetItem(i, null, 0);
        fill(grid);
        h.Frame(2);
        return grid;
    }

    // ---- the mouse, through the UI's event system ----

    private static void MoveMouse(House h, Vector2 to, int steps = 5)
    {
        var from = h.Device.MousePosition;
        for (var i = 1; i <= steps; i++)
        {
            h.Device.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            h.Frame();
        }
    }

    private static void Drag(House h, UIElement from, UIElement to)
    {
        h.Device.MousePresent = true;
        MoveMouse(h, from.ScreenRect.Center, 1);
        h.Device.SetMouseButton(0, true);
        h.Frame();
        MoveMouse(h, to.ScreenRect.Center);
        h.Device.SetMouseButton(0, false);
        h.Frame();
    }

    private static void Click(House h, UIElement on)
    {
        h.Device.MousePresent = true;
        MoveMouse(h, on.ScreenRect.Center, 1);
        h.Device.SetMouseButton(0, true);
        h.Frame();
        h.Device.SetMouseButton(0, false);
        h.Frame();
    }

    private static void Press(House h, Key key) => TestGame.PressKey(h.App, key);

    private static void Press(House h, GamepadButton button)
    {
        h.Device.SetGamepadButton(button, true);
        h.Frame();
        h.Device.SetGamepadButton(button, false);
        h.Frame();
    }

    [Fact]
    public void Opening_a_container_and_dragging_its_key_into_the_grid_and_then_into_the_hands()
    {
        var h = Start();
        var key = h.Items.GetInfo("key_red")!;
        var battery = h.Items.GetInfo("battery")!;
        var box = ContainerAhead(h, g => g.SetItem(0, key, 1));
        h.Grid.SetItem(5, battery, 2);

        // The box is opened with the use key, as anything in the house is: both grids, the cursor free.
        Press(h, Key.E);
        Assert.True(h.Screens.IsOpen);
        Assert.Same(box, h.Screens.ShownContainer);
        Assert.False(h.Input.CursorLocked);
        Assert.True(h.Player.ButtonsBlocked);
        var mine = h.Screens.PlayerPanel!;
        var theirs = h.Screens.ContainerPanel!;
        Assert.True(mine.Root.ScreenRect.XMax <= theirs.Root.ScreenRect.X, "the container's grid stands to the right of the player's");

        // Dragged from the box onto a free cell of the grid: the view travels as a ghost over both panels.
        var keyView = theirs.ItemAt(0)!;
        h.Device.MousePresent = true;
        MoveMouse(h, keyView.Element.ScreenRect.Center, 1);
        h.Device.SetMouseButton(0, true);
        h.Frame();
        MoveMouse(h, mine.Cells[2].Image.ScreenRect.Center);
        Assert.True(keyView.IsDragged);
        Assert.Same(h.Screens.DragLayer, keyView.Element.Parent);
        h.Device.SetMouseButton(0, false);
        h.Frame();
        Assert.Same(key, h.Grid.GetItem(2).Info);
        Assert.Equal(0, box.ItemNum(key));
        Assert.DoesNotContain(h.Screens.DragLayer!.Children, c => c.HostData is UIGridInventoryItem);

        // Dropped on the batteries' cell of the box... the batteries come back in exchange for it.
        Drag(h, mine.ItemAt(5)!.Element, theirs.Cells[4].Image);
        Assert.Same(battery, box.GetItem(4).Info);
        Drag(h, theirs.ItemAt(4)!.Element, mine.ItemAt(2)!.Element);
        Assert.Equal("battery x2", $"{h.Grid.GetItem(2).Info!.Identifier} x{h.Grid.GetItem(2).Count}");
        Assert.Same(key, box.GetItem(4).Info);
        // ...and a locked cell takes nothing.
        var locked = mine.Cells.First(c => c.IsLocked);
        Drag(h, theirs.ItemAt(4)!.Element, locked.Image);
        Assert.Same(key, box.GetItem(4).Info);

        // A click in the box hands its stack over to the grid; a click in the grid takes it into the hands.
        Click(h, theirs.ItemAt(4)!.Element);
        var at = InventoryExtensions.FirstIndexOf(h.Grid, key);
        Assert.True(at >= 0);
        Click(h, mine.ItemAt(at)!.Element);
        Assert.Same(key, h.Player.ActiveInteractable?.Info);
        Assert.Equal(0, h.Grid.ItemNum(key));

        // Closed, the player walks and looks again.
        Press(h, Key.Tab);
        Assert.False(h.Screens.IsOpen);
        Assert.Null(h.Screens.ShownContainer);
        Assert.True(h.Input.CursorLocked);
        Assert.False(h.Player.ButtonsBlocked);
    }

    [Fact]
    public void Keys_and_the_pad_do_what_the_mouse_does_across_both_grids()
    {
        var h = Start();
        var key = h.Items.GetInfo("key_red")!;
        var fuse = h.Items.GetInfo("fuse")!;
        var knife = h.Items.GetInfo("knife")!;
        var box = ContainerAhead(h, g => g.SetItem(0, key, 1));
        h.Grid.SetItem(3, fuse, 1);
        h.Grid.SetItem(6, knife, 1);
        Press(h, Key.E);
        Assert.Same(h.Screens.ContainerPanel, h.Screens.CursorPanel);

        // Enter picks the key up; left crosses into the player's grid at its last column; Enter puts it down on the fuse.
        Press(h, Key.Enter);
        Assert.Equal(0, h.Screens.PickedAnchor);
        Press(h, Key.LeftArrow);
        Assert.Same(h.Screens.PlayerPanel, h.Screens.CursorPanel);
        Assert.Equal(new Duskhouse.Platform.Mathematics.Vector2Int(3, 0), h.Screens.Cursor);
        Press(h, Key.Enter);
        Assert.Same(key, h.Grid.GetItem(3).Info);
        Assert.Same(fuse, box.GetItem(0).Info);
        Assert.Equal(-1, h.Screens.PickedAnchor);

        // Q sends the key back to the box; on the pad, the d-pad moves and X takes the knife into the hands.
        Press(h, Key.Q);
        Assert.Equal(1, box.ItemNum(key));
        h.Device.GamepadConnected = true;
        Press(h, GamepadButton.DpadDown);
        Press(h, GamepadButton.DpadLeft);
        Assert.Equal(new Duskhouse.Platform.Mathematics.Vector2Int(2, 1), h.Screens.Cursor);
        Press(h, GamepadButton.West);
        Assert.Same(knife, h.Player.ActiveInteractable?.Info);

        // Esc lets go of a picked stack first, then closes.
        Press(h, GamepadButton.DpadRight);
        Press(h, GamepadButton.DpadRight);
        Press(h, GamepadButton.South);
        Assert.Equal(-1, h.Screens.PickedAnchor);
        Press(h, Key.DownArrow);
        Press(h, Key.UpArrow);
        Press(h, Key.LeftArrow);
        Press(h, Key.RightArrow);
        Press(h, Key.Enter);
        Assert.True(h.Screens.PickedAnchor >= 0);
        Press(h, Key.Escape);
        Assert.True(h.Screens.IsOpen);
        Assert.Equal(-1, h.Screens.PickedAnchor);
        // The next Esc closes it (that it pauses nothing as well is the pause menu's test).
        Press(h, Key.Escape);
        Assert.False(h.Screens.IsOpen);
    }

    [Fact]
    public void Over_the_respawn_offer_the_inventory_stays_shut_and_the_offer_can_be_clicked()
    {
        var h = Start();
        var respawn = h.App.ActiveScene!.FindComponent<UIRespawnPanel>()!;

        // Open when the blow falls: the grid goes away by itself.
        Press(h, Key.Tab);
        Assert.True(h.Screens.IsOpen);
        h.Player.Die();
        h.Frame();
        Assert.False(h.Screens.IsOpen);
        TestGame.Steps(h.App).Until("the offer", () => respawn.IsOfferShown, 3f);
        Assert.False(h.Input.CursorLocked);

        // Tab and I open nothing over the offer, so nothing locks the cursor when it would close.
        Press(h, Key.Tab);
        Press(h, Key.I);
        Press(h, Key.Tab);
        Assert.False(h.Screens.IsOpen);
        Assert.False(h.Input.CursorLocked);
        Click(h, respawn.GetComponent<UICanvas>()!.Find<UIButton>(respawn.FreeButtonId));
        TestGame.Steps(h.App).Until("the respawn", () => !h.Player.IsDied, 3f);
    }

    [Fact]
    public void Closing_gives_back_the_input_the_player_had_before_opening()
    {
        var h = Start();
        // Another screen holds the player's input and has freed the cursor.
        h.Player.GetComponent<PlayerInput>()!.Enabled = false;
        h.Input.CursorLocked = false;
        h.Frame();

        Press(h, Key.Tab);
        Assert.True(h.Screens.IsOpen);
        Press(h, Key.Tab);
        Assert.False(h.Screens.IsOpen);
        Assert.False(h.Player.GetComponent<PlayerInput>()!.Enabled);
        Assert.False(h.Input.CursorLocked);
    }

    public static TheoryData<string> Unusable => new() { "dead", "held", "cut-scene", "puzzle" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_player_who_may_not_use_the_inventory_neither_opens_it_nor_takes_from_it(string state)
    {
        var h = Start();
        var knife = h.Items.GetInfo("knife")!;
        h.Grid.SetItem(0, knife, 1);
        Press(h, Key.Tab);
        var view = h.Screens.PlayerPanel!.ItemAt(0)!;

        void Enter()
        {
            switch (state)
            {
                case "dead": h.Player.Die(); break;
                case "held": h.Player.DisableFull(); break;
                case "cut-scene": h.Player.BlockCamera(); break;
                case "puzzle": h.Player.PlayMinigame(h.App.ActiveScene!.CreateObject("puzzle").AddComponent<InteractableMinigame>()); break;
            }
        }

        // A click that lands in the frame the state begins takes nothing into the hands.
        Enter();
        h.Screens.PlayerPanel.ClickItem(view);
        Assert.Null(h.Player.ActiveInteractable);
        Assert.Equal(1, h.Grid.ItemNum(knife));
        h.Frame();
        Assert.False(h.Screens.IsOpen);

        Press(h, Key.Tab);
        Assert.False(h.Screens.IsOpen);
        h.Device.GamepadConnected = true;
        Press(h, GamepadButton.North);
        Assert.False(h.Screens.IsOpen);
    }

    private static void Take(House h, string id, int count) =>
        h.App.ActiveScope!.Resolve<Duskhouse.Platform.Signals.MessageBroker>().Publish(new Core.Signals.TakeItemSignal
        {
            Owner = h.Player.GetComponent<Core.Pawn>(), OwnerPlayer = GamePlayer.Local.CurrentValue, Item = h.Items.GetInfo(id), Count = count,
        });

    [Fact]
    public void Each_taken_kind_is_presented_once_with_its_count_the_game_waiting_and_its_model_turned_by_mouse_and_stick()
    {
        var h = Start();
        var shells = h.Items.GetInfo("shells")!;
        var lantern = h.Items.GetInfo("lantern")!;
        var scene = h.App.ActiveScene!;
        var preview = h.Screens.Preview!;

        // 3 then 2 shells and a lantern in one frame: the shells once, as five, then the lantern.
        Take(h, "shells", 3);
        Take(h, "lantern", 1);
        Take(h, "shells", 2);
        Assert.False(h.Screens.IsPreviewShown);
        h.Frame();
        Assert.True(h.Screens.IsPreviewShown);
        Assert.Equal(shells.ViewName + ": x5", h.Screens.PreviewName);
        Assert.Same(shells, preview.Info);
        Assert.True(preview.IsShown);
        Assert.Equal(0f, scene.Time.TimeScale);
        Assert.False(h.Input.CursorLocked);
        // The inventory key does nothing meanwhile.
        Press(h, Key.Tab);
        Assert.False(h.Screens.IsOpen);

        // Dragging across the model turns it; so does the right stick.
        var view = preview.ViewRect!;
        h.Device.MousePresent = true;
        MoveMouse(h, view.ScreenRect.Center, 1);
        h.Device.SetMouseButton(0, true);
        h.Frame();
        MoveMouse(h, view.ScreenRect.Center + new Vector2(120, 0));
        h.Device.SetMouseButton(0, false);
        h.Frame();
        var afterMouse = preview.Rotation;
        Assert.NotEqual(System.Numerics.Quaternion.Identity, afterMouse);
        h.Device.GamepadConnected = true;
        h.Device.RightStick = new Vector2(0, 1);
        h.Frame(5);
        h.Device.RightStick = Vector2.Zero;
        Assert.NotEqual(afterMouse, preview.Rotation);

        // The button shows the next kind, its turn reset; Enter closes the pop-up and the game goes on.
        Click(h, scene.FindComponent<UIInventoryManager>()!.GetComponent<UICanvas>()!.Find<UIButton>("inventory-preview-next"));
        Assert.Equal(lantern.ViewName, h.Screens.PreviewName);
        Assert.Equal(System.Numerics.Quaternion.Identity, preview.Rotation);
        Press(h, Key.Enter);
        Assert.False(h.Screens.IsPreviewShown);
        Assert.False(preview.IsShown);
        Assert.Equal(1f, scene.Time.TimeScale);
        Assert.True(h.Input.CursorLocked);
        Assert.False(h.Player.ButtonsBlocked);
    }

    [Fact]
    public void The_slot_list_takes_into_the_hands_by_click_or_key_and_drops_a_stack_slid_aside()
    {
        var h = Start();
        var key = h.Items.GetInfo("key_red")!;
        var battery = h.Items.GetInfo("battery")!;
        var fuse = h.Items.GetInfo("fuse")!;
        // The shipped player carries its row of slots.
        var slots = h.Player.GetComponent<Duskhouse.Inventory.PlayerInventory>()!;
        slots.PutItem(key, 1);
        slots.PutItem(battery, 3);
        slots.PutItem(fuse, 1);

        Press(h, Key.Tab);
        var list = h.Screens.SlotList!;
        Assert.Equal(slots.Size, list.Rows.Count);
        Assert.Equal(new[] { key.ViewName, "x3 " + battery.ViewName, fuse.ViewName }, list.Rows.Where(r => r.IsShown).Select(r => r.ViewNameText.Text));
        Assert.All(list.Rows.Skip(3), r => Assert.False(r.IsShown));

        // A click takes the key into the hands; its emptied row slides out.
        Click(h, list.Rows[0].Row);
        Assert.Same(key, h.Player.ActiveInteractable?.Info);
        Assert.False(list.Rows[0].IsShown);

        // Slid aside less than the drop distance it comes back; past it, the whole stack lies in the world.
        var row = list.Rows[1];
        MoveMouse(h, row.Row.ScreenRect.Center, 1);
        h.Device.SetMouseButton(0, true);
        h.Frame();
        MoveMouse(h, row.Row.ScreenRect.Center + new Vector2(40, 0));
        h.Device.SetMouseButton(0, false);
        h.Frame(30);
        Assert.Equal(0f, row.Offset);
        Assert.Same(battery, slots.Items[1].Info);
        h.Device.SetMouseButton(0, true);
        h.Frame();
        MoveMouse(h, row.Row.ScreenRect.Center + new Vector2(260, 0));
        h.Device.SetMouseButton(0, false);
        h.Frame();
        Assert.Null(slots.Items[1].Info);
        Assert.Same(key, h.Player.ActiveInteractable?.Info);
        Assert.Equal(3, h.App.ActiveScene!.FindComponents<InteractableObject>().Count(i => i.Info == battery && i.IsAlive));

        // Keys: left of the grid's first column lies the list; down to the fuse, F into the hands.
        Press(h, Key.LeftArrow);
        Assert.Equal(0, h.Screens.SlotCursor);
        Press(h, Key.DownArrow);
        Press(h, Key.DownArrow);
        Press(h, Key.F);
        Assert.Same(fuse, h.Player.ActiveInteractable?.Info);
        Press(h, Key.RightArrow);
        Assert.Equal(-1, h.Screens.SlotCursor);
        Assert.Same(h.Screens.PlayerPanel, h.Screens.CursorPanel);
    }
}
