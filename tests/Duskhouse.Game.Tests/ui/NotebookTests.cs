using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Puzzles;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.ui;

/// <summary>The player's notebook in a running house: what it records as the player walks and tries locks, and its page.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class NotebookTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private sealed record Run(GameApplication App, Scene Scene, InputSystem Input, PlayerController Player, PlayerNotebook Notebook, UINotebook Page) : IDisposable
    {
        public Component Room(string id) => Scene.FindComponents<HouseRoom>().Single(r => r.Id == id).GetComponent<Room>()!;
        public void Dispose() => App.Dispose();
    }

    private Run StartHouse()
    {
        var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var player = app.ActiveScope!.Resolve<PlayerController>();
        return new Run(app, scene, input, player, scene.FindComponent<PlayerNotebook>()!, scene.FindComponent<UINotebook>()!);
    }

    [Fact]
    public void Rooms_walked_into_are_kept_in_order_with_their_bounds_and_doorways_only_between_visited_rooms_and_the_page_draws_them_per_storey()
    {
        using var run = StartHouse();
        var (app, _, input, player, notebook, page) = (run.App, run.Scene, run.Input, run.Player, run.Notebook, run.Page);
        TestGame.Steps(app).Until("the player standing in the hall", () => player.CurrentRoom != null, 2f);
        Assert.Equal("hall", Assert.Single(notebook.Rooms).Id);
        foreach (var id in new[] { "living", "hall", "corridor", "living", "boiler_room", "landing" })
        {
            player.CurrentRoom = run.Room(id);
            app.Frame(TestGame.Dt);
        }

        // The start room first; a room walked into again is not written twice.
        Assert.Equal(new[] { "hall", "living", "corridor", "boiler_room", "landing" }, notebook.Rooms.Select(r => r.Id));
        var hall = notebook.Rooms[0];
        Assert.Equal((new Vector2(10, 0), new Vector2(15, 8)), (hall.Min, hall.Max));
        Assert.Equal(new Vector2(12, 8), notebook.Rooms.Single(r => r.Id == "boiler_room").Min);
        Assert.Equal(
            new[] { NotebookFloor.Ground, NotebookFloor.Ground, NotebookFloor.Ground, NotebookFloor.Cellar, NotebookFloor.Upper },
            notebook.Rooms.Select(r => r.Floor));
        Assert.Equal("landing", notebook.CurrentRoom!.Id);
        // hall-living, living-corridor, hall-corridor; never the corridor's doors to rooms not seen.
        var joined = notebook.Doorways.Select(d => string.Join("-", new[] { d.Opening.RoomA!.Id, d.Opening.RoomB!.Id }.Order())).Order();
        Assert.Equal(new[] { "corridor-hall", "corridor-living", "hall-living" }, joined);
        var passage = notebook.Doorways.Single(d => d.Opening.RoomA!.Id == "hall" && d.Opening.RoomB!.Id == "living");
        Assert.Equal(new Vector2(10, 4), passage.At);
        Assert.True(MathF.Abs(passage.Along.Y) > 0.99f, "the hall-living wall runs north-south");

        // N opens it on the storey the player stands on; the player is held and the cursor is free.
        TestGame.PressKey(app, Key.N);
        Assert.True(page.IsOpen);
        Assert.Equal((int)NotebookFloor.Upper, page.Page);
        Assert.Equal(new[] { LocalizationService.Current!.Localize("notebook.room.landing") }, page.PageTexts);
        Assert.True(page.IsMarkShown);
        Assert.False(input.CursorLocked);
        Assert.True(player.ButtonsBlocked);
        Assert.False(player.GetComponent<PlayerInput>()!.Enabled);

        // Tab turns the page (the grid, which shares the key, stays shut); the ground floor has its three rooms, no mark.
        TestGame.PressKey(app, Key.Tab);
        Assert.Equal((int)NotebookFloor.Cellar, page.Page);
        Assert.False(app.ActiveScene!.FindComponent<UIInventoryManager>()!.IsOpen);
        Assert.False(input.CursorLocked);
        TestGame.PressKey(app, Key.LeftArrow);
        TestGame.PressKey(app, Key.LeftArrow);
        Assert.Equal((int)NotebookFloor.Ground, page.Page);
        Assert.Equal(new[] { "Entrance hall", "Living room", "Corridor" }, page.PageTexts);
        Assert.False(page.IsMarkShown);

        // A room written in while the page is open shows at once; Esc closes, and the player walks and looks again.
        player.CurrentRoom = run.Room("study");
        app.Frame(TestGame.Dt);
        app.Frame(TestGame.Dt);
        Assert.Contains("Study", page.PageTexts);
        TestGame.PressKey(app, Key.Escape);
        Assert.False(page.IsOpen);
        Assert.False(player.ButtonsBlocked);
        Assert.True(player.GetComponent<PlayerInput>()!.Enabled);
        Assert.True(input.CursorLocked);

        // The pad: Select opens it (and, though Select also cancels, leaves it open), a bumper turns the page, East closes.
        void Pad(GamepadButton button)
        {
            input.Device.SetGamepadButton(button, true);
            app.Frame(TestGame.Dt);
            input.Device.SetGamepadButton(button, false);
            app.Frame(TestGame.Dt);
        }
        input.Device.GamepadConnected = true;
        Pad(GamepadButton.Select);
        Assert.True(page.IsOpen);
        Assert.Equal((int)NotebookFloor.Ground, page.Page);
        Pad(GamepadButton.LeftBumper);
        Assert.Equal(UINotebook.LocksPage, page.Page);
        Pad(GamepadButton.East);
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void A_lock_tried_is_listed_once_with_what_it_needs_and_struck_through_once_opened_and_an_open_thing_is_not_listed()
    {
        using var run = StartHouse();
        var (app, scene, _, player, notebook, page) = (run.App, run.Scene, run.Input, run.Player, run.Notebook, run.Page);
        var catalogue = app.ActiveScope!.Resolve<ObjectInfoProvider>();
        var localization = LocalizationService.Current!;
        var key = catalogue.GetInfo("key_red")!;

        InteractableObject Thing(string name, ObjectInfo? needs)
        {
            var obj = scene.CreateObject(name);
            obj.Transform.Position = player.Transform.Position + new Vector3(0, 10, 0);
            var interactable = obj.AddComponent<InteractableObject>();
            interactable.RequiredItem = needs;
            return interactable;
        }

        var box = Thing("box", key);
        var open = Thing("open box", null);
        player.BeginInteract(open);
        player.BeginInteract(box);
        player.BeginInteract(box);
        app.Frame(TestGame.Dt);
        var entry = Assert.Single(notebook.Locks);
        Assert.Equal((NotebookNeed.Item, key, false), (entry.Need, entry.Item, entry.IsOpened));

        // A code lock of the house: it wants a code, and is done when what it guards opens.
        var codeLock = scene.FindComponent<CodeLocker>()!;
        var reward = codeLock.SceneObject.GetComponentInChildren<PuzzleReward>(includeInactive: true)!;
        player.BeginInteract(codeLock.GetComponent<InteractableObject>()!);
        codeLock.Minigame!.StopGame();
        app.Frame(TestGame.Dt);
        Assert.Equal(2, notebook.Locks.Count);
        Assert.Equal(NotebookNeed.Code, notebook.Locks[1].Need);

        TestGame.PressKey(app, Key.N);
        page.ShowPage(UINotebook.LocksPage);
        app.Frame(TestGame.Dt);
        var keyName = localization.Localize(key.ViewNameId);
        Assert.Equal(2, page.PageTexts.Count);
        Assert.Contains(keyName, page.PageTexts[0]);
        Assert.Contains(localization.Localize("notebook.need.code"), page.PageTexts[1]);
        Assert.Empty(page.StruckLines);

        // The key opens the box: the line stays, struck through; so does the code lock's once its door opens.
        player.Inventory!.PutItem(key, 1);
        player.BeginInteract(box);
        reward.Open();
        app.Frame(TestGame.Dt);
        app.Frame(TestGame.Dt);
        Assert.All(notebook.Locks, l => Assert.True(l.IsOpened));
        Assert.Equal(new[] { 0, 1 }, page.StruckLines);
        Assert.Contains(keyName, page.PageTexts[0]);

        // A bought master key opens a key lock in the key's place: the notebook still names the key it wanted.
        var master = catalogue.GetInfo("master_key")!;
        player.Inventory!.PutItem(master, 1);
        var blue = catalogue.GetInfo("key_blue")!;
        var door = Thing("door", blue);
        player.BeginInteract(door);
        app.Frame(TestGame.Dt);
        Assert.Null(door.RequiredItem);
        Assert.Equal((NotebookNeed.Item, blue, true), (notebook.Locks[2].Need, notebook.Locks[2].Item, notebook.Locks[2].IsOpened));
    }

    [Fact]
    public void The_notebook_does_not_open_for_a_dead_player_or_in_a_cut_scene_and_closes_itself_when_one_begins()
    {
        var cases = new (string Name, Action<Run> Begin)[]
        {
            ("dead", r => r.Player.Die()),
            ("cut-scene", r => r.Scene.FindComponent<UIManager>()!.ShowScenarioPanel()),
            ("held by the monster", r => r.Player.DisableFull()),
        };
        foreach (var (name, begin) in cases)
        {
            using (var run = StartHouse())
            {
                begin(run);
                run.App.Frame(TestGame.Dt);
                TestGame.PressKey(run.App, Key.N);
                Assert.False(run.Page.IsOpen, $"opened when {name}");
            }
            using (var run = StartHouse())
            {
                TestGame.PressKey(run.App, Key.N);
                Assert.True(run.Page.IsOpen);
                begin(run);
                run.App.Frame(TestGame.Dt);
                Assert.False(run.Page.IsOpen, $"stayed open when {name}");
                // What comes next (the respawn offer, the way out) finds the cursor free.
                Assert.False(run.Input.CursorLocked, $"cursor locked when {name}");
            }
        }
    }
}
