using Duskhouse.UI;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Endings;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Shared;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Localization;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Game.Tests.Playthrough;

/// <summary>
/// The real house, for each way out: the parts it needs taken through the player's own take, every part used by
/// aiming the view at it and pressing E, until the game ends escaped by that ending. The monster is left out, so
/// only the way out can end the game.
/// </summary>
[Collection(GameRunsCollection.Name)]
public sealed class EndingsInHouseTests : IDisposable
{
    private readonly TestGame _game = new();
    private GameApplication? _app;

    public void Dispose()
    {
        _app?.Dispose();
        _game.Dispose();
    }

    private sealed class House
    {
        public required GameApplication App;
        public required PlayerController Player;
        public required Game Game;
        public required HouseEnding Ending;
        public required Steps Steps;
        public readonly List<bool> Ends = new();

        public Duskhouse.Platform.SceneGraph.Scene Scene => App.ActiveScene!;

        public void Frame() => App.Frame(TestGame.Dt);

        public void For(float seconds)
        {
            for (var t = 0f; t < seconds; t += TestGame.Dt) Frame();
        }

        /// <summary>The player put down at <paramref name="feet"/>, as the respawn does it.</summary>
        public void StandAt(Vector3 feet)
        {
            Player.DisableController();
            Player.Transform.Position = feet + Vector3.UnitY * (Player.Transform.Position.Y - Player.PivotPoint.Y);
            Player.EnableController();
            For(0.2f);
        }

        /// <summary>An object of <paramref name="kind"/> put before the player and taken the way a player takes it.</summary>
        public void Take(ObjectInfo kind)
        {
            var item = App.ActiveScope!.Resolve<ObjectInfoProvider>().SpawnItem(kind).GetComponent<InteractableObject>()!;
            item.Transform.Position = Player.ViewCamera!.Transform.Position + Player.Transform.Forward * 0.6f;
            Player.BeginInteract(item);
            Frame();
            Assert.True(Player.ActiveInteractable?.Info == kind || Player.Inventory!.ItemNum(kind) > 0, $"{kind.Identifier} was taken");
        }

        /// <summary>
        /// Turns the view onto <paramref name="target"/> from where the player stands, checks the interaction ray finds
        /// it (nothing of the furniture in the way) and presses the interact button.
        /// </summary>
        public void Use(InteractableObject target)
        {
            var cam = Player.ViewCamera!.Transform;
            cam.LookAt(target.Transform.Position);
            var found = Player.FindForwardInteractable();
            var hit = Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>().Raycast(cam.Position, cam.Forward, out var h, 5f,
                LayersHelper.EnvironmentLayer, Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore) ? $"{h.SceneObject.Name} at {h.Point}" : "nothing";
            Assert.True(ReferenceEquals(found, target), $"aiming at {target.SceneObject.Name} at {target.Transform.Position} from {cam.Position}, the ray finds {found?.SceneObject.Name ?? "nothing"} (it hits {hit})");
            Player.Interact();
            Frame();
        }

        public string Message => App.ActiveScope!.Resolve<Duskhouse.UI.UIManager>().Message.Text;

        /// <summary>What the interact button says with the way out in view.</summary>
        public string PromptText
        {
            get
            {
                var (key, item) = InteractPrompt.Action(Exit, Player);
                return InteractPrompt.Text(key, item);
            }
        }

        public InteractableObject Part(string id) =>
            Ending.LockInteractables.FirstOrDefault(l => l.SceneObject.Name == "Lock " + id)
            ?? Ending.Sockets[id].GetComponent<InteractableObject>()!;

        public InteractableObject Exit => Scene.FindComponents<HouseEndingExit>().Single(e => e.Ending == Ending).GetComponent<InteractableObject>()!;

        /// <summary>The kind a part needs this game (the preset's for a lock, the socket's own otherwise).</summary>
        public ObjectInfo Needs(string id) =>
            Ending.LockInteractables.FirstOrDefault(l => l.SceneObject.Name == "Lock " + id)?.RequiredItem ?? Ending.Sockets[id].UseableItem!;
    }

    /// <summary>The house on the first difficulty whose preset offers <paramref name="ending"/> with the run's seed.</summary>
    private House Open(string ending)
    {
        var tried = new List<string>();
        foreach (var seed in new[] { 7, 1, 2, 3, 4, 5, 6 })
        foreach (var id in ShippedContent.Library.GetAssets<DifficultPreset>().Select(d => d.Id))
        {
            var prefs = _game.Preferences();
            prefs.SetString(DifficultPreset.ChooseDifficultSaveParam, id);
            prefs.Save();
            var app = new GameApplication(_game.Options(SceneNames.House) with { Seed = seed });
            app.Frame(TestGame.Dt);
            var scene = app.ActiveScene!;
            var level = scene.FindComponent<HouseLevel>()!;
            for (var i = 0; i < 5; i++) app.Frame(TestGame.Dt);
            tried.Add($"{seed}/{id}: {level.CurrentPreset?.Id}");
            if (level.Endings[ending].Offered)
            {
                _app = app;
                scene.FindComponent<Duskhouse.AI.MonsterAI>()?.SceneObject.SetActive(false);
                var house = new House
                {
                    App = app,
                    Player = scene.FindComponent<PlayerController>()!,
                    Game = scene.FindComponent<Game>()!,
                    Ending = level.Endings[ending],
                    Steps = TestGame.Steps(app),
                };
                house.Game.OnEndGame += house.Ends.Add;
                return house;
            }
            app.Dispose();
        }
        throw new InvalidOperationException($"no difficulty offers '{ending}': {string.Join("; ", tried)}");
    }

    private static string Need(ObjectInfo kind) =>
        LocalizationService.Current!.Format(InteractableObject.NeedObjectMessageKey, ("<NAME>", LocalizationService.Current.Localize(kind.ViewNameId)));

    private static void EscapedBy(House h, string ending, string sound)
    {
        h.Steps.Until("the way out's cut-scene ends the game", () => !h.Game.IsPlaying, 10f);
        var audio = (Duskhouse.Platform.Audio.HeadlessAudioBackend)h.Scene.GetModule<Duskhouse.Platform.Audio.AudioScene>().Backend;
        Assert.NotEmpty(audio.PlayedClip(sound));
        Assert.Equal(new[] { true }, h.Ends);
        Assert.Equal(ending, h.Game.TargetEnding?.Id);
    }

    private static string Prompt(string key, ObjectInfo? item) => InteractPrompt.Text(key, item);

    [Fact]
    public void The_front_door_says_what_it_needs_opens_to_its_key_and_the_way_out_ends_the_game_once()
    {
        var h = Open("front_door");
        var door = h.Ending.GetComponent<HouseOpening>()!;
        h.StandAt(door.Transform.TransformPoint(new Vector3(0, 0, -1.3f)));
        var key = h.Needs("lock");

        h.Use(h.Exit);
        Assert.Equal(Need(key), h.Message);
        Assert.Equal(Prompt(InteractPrompt.NeedsKey, key), h.PromptText);
        Assert.True(h.Game.IsPlaying);

        h.Take(key);
        h.Frame();
        Assert.Equal(Prompt(InteractPrompt.UnlockKey, key), h.PromptText);
        h.Use(h.Exit);
        h.Frame();
        Assert.Equal(Prompt(InteractPrompt.OpenKey, null), h.PromptText);
        Assert.Null(h.Part("lock").RequiredItem);
        Assert.True(h.Game.IsPlaying);
        h.Use(h.Exit);
        Assert.True(h.Ending.Exit!.IsStarted);
        // A second try while the door swings starts nothing more, and the view is the cut-scene's, with no clock or
        // crosshair over it.
        h.Ending.Exit.Interact(h.Player);
        Assert.NotNull(h.Ending.Exit.Director!.Camera);
        Assert.False(h.Player.UIManager!.GetComponent<Duskhouse.Platform.UI.UICanvas>()!.Root.ActiveSelf);
        EscapedBy(h, "front_door", "ending_door");
        h.Ending.Exit.Interact(h.Player);
        h.For(0.5f);
        Assert.Single(h.Ends);
    }

    [Fact]
    public void The_car_takes_its_battery_and_fuel_in_their_sockets_and_its_keys_all_reached_from_beside_it_and_drives_out()
    {
        var h = Open("car");
        var car = h.Ending.Transform;
        h.StandAt(car.TransformPoint(new Vector3(-1.9f, 0, 0.4f)));

        // Tried with nothing, the car's door names the first part it lacks.
        h.Use(h.Exit);
        Assert.Equal(Need(h.Needs("battery")), h.Message);

        foreach (var part in new[] { "battery", "fuel", "ignition" })
        {
            h.Take(h.Needs(part));
            h.Use(h.Part(part));
        }
        Assert.True(h.Ending.Sockets["battery"].HasItem);
        Assert.True(h.Ending.Sockets["fuel"].HasItem);
        Assert.Null(h.Part("ignition").RequiredItem);
        Assert.True(h.Game.IsPlaying);
        h.Use(h.Exit);
        var lights = h.Ending.Exit!.Director!.Lamp!;
        h.For(1f);
        Assert.True(lights.Intensity > 0, "the headlights came up");
        EscapedBy(h, "car", "ending_engine");
    }

    private House CellarReadyForSources(out InteractableObject lightSwitch)
    {
        var h = Open("cellar");
        var pipes = h.Ending.Sockets["gas"].Transform.Parent!;
        var box = h.Ending.Sockets["fuse"].Transform.Parent!;
        lightSwitch = box.SceneObject.Transform.Find("Light switch")!.SceneObject.GetComponent<InteractableObject>()!;
        Assert.False(h.Ending.Scenario!.OwnerLightmapGroup!.IsLightEnabled);
        h.StandAt(pipes.TransformPoint(new Vector3(0, 0, 1.3f)));
        return h;
    }

    private static void PutSources(House h)
    {
        var pipes = h.Ending.Sockets["gas"].Transform.Parent!;
        h.StandAt(pipes.TransformPoint(new Vector3(0, 0, 1.3f)));
        foreach (var part in new[] { "gas", "energy" })
        {
            h.Take(h.Needs(part));
            h.Use(h.Part(part));
            Assert.True(h.Ending.Sockets[part].HasItem, $"{part} is in its socket");
        }
    }

    private static void FuseAndSwitch(House h, InteractableObject lightSwitch)
    {
        var box = h.Ending.Sockets["fuse"].Transform.Parent!;
        h.StandAt(box.TransformPoint(new Vector3(0, 0, 1.2f)));
        // The switch without its fuse says what it wants and stays dark.
        h.Use(lightSwitch);
        Assert.Equal(Need(h.Needs("fuse")), h.Message);
        Assert.False(h.Ending.Scenario!.OwnerLightmapGroup!.IsLightEnabled);
        h.Take(h.Needs("fuse"));
        h.Use(h.Part("fuse"));
        h.Use(lightSwitch);
    }

    [Fact]
    public void The_cellar_blasts_open_when_the_light_comes_on_after_both_sources_and_only_once()
    {
        var h = CellarReadyForSources(out var lightSwitch);
        var wall = h.Exit;
        h.Use(wall);
        Assert.Equal(Need(h.Needs("gas")), h.Message);
        PutSources(h);
        FuseAndSwitch(h, lightSwitch);
        var scenario = h.Ending.Scenario!;
        Assert.True(scenario.IsBangEnabled);
        // The spark burns: a source taken out and put back qualifies again, and starts no second (deadly) blast.
        h.Player.BeginInteract(h.Part("energy"));
        h.Player.BeginInteract(h.Part("energy"));
        Assert.True(h.Ending.Sockets["energy"].HasItem);
        EscapedBy(h, "cellar", "ending_blast");
        Assert.True(h.Player.Health > 0);
        Assert.False(wall.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void In_the_cellar_the_second_source_put_in_under_the_light_kills()
    {
        var h = CellarReadyForSources(out var lightSwitch);
        FuseAndSwitch(h, lightSwitch);
        Assert.True(h.Ending.Scenario!.OwnerLightmapGroup!.IsLightEnabled);
        Assert.False(h.Ending.Scenario.IsBangEnabled);
        PutSources(h);
        h.Steps.Until("the blast", () => h.Player.Health == 0, 5f);
        h.For(1f);
        Assert.DoesNotContain(true, h.Ends);
        Assert.False(h.Ending.Exit!.IsStarted);
    }

    /// <summary>The house as the game makes it, the monster in it, with a deadly place made beside the player.</summary>
    private (GameApplication App, PlayerController Player, Duskhouse.AI.MonsterAI Monster, DieGameInteract Die, List<bool> Ends) Deadly()
    {
        _app = _game.Start(SceneNames.House);
        var scene = _app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(_app).Until("the game starting", () => game.IsPlaying, 1f);
        var ends = new List<bool>();
        game.OnEndGame += ends.Add;
        var die = scene.CreateObject("Deadly place").AddComponent<DieGameInteract>();
        _app.Frame(TestGame.Dt);
        return (_app, scene.FindComponent<PlayerController>()!, scene.FindComponent<Duskhouse.AI.MonsterAI>()!, die, ends);
    }

    [Fact]
    public void A_deadly_place_brings_the_monster_right_behind_the_player_and_its_fatality_strikes()
    {
        var (app, player, monster, die, ends) = Deadly();
        die.Interact(player);
        var flat = Vector3.Normalize(player.Transform.Forward with { Y = 0 });
        Assert.True(Vector3.Distance(monster.Transform.Position with { Y = 0 }, (player.PivotPoint - flat) with { Y = 0 }) < 0.3f,
            $"the monster at {monster.Transform.Position}, the player at {player.PivotPoint}");
        Assert.Equal(monster.AttackLogic!.FatalityAction, monster.CurrentAction);
        // The fatality's blow lands; on a player down to the last point (as the monster's own attacks bring it) it kills.
        var health = player.Health;
        TestGame.Steps(app).Until("the fatality's blow", () => player.Health < health, 5f);
        Assert.DoesNotContain(true, ends);
    }

    [Fact]
    public void A_deadly_place_is_a_way_out_while_the_monster_plays_its_win_action()
    {
        var (app, player, monster, die, ends) = Deadly();
        die.WinGameActionName = monster.AttackLogic!.FatalityAction;
        die.Interact(player);
        Assert.Empty(ends);
        // Now the monster is at that action: the same place lets the player out.
        die.Interact(player);
        Assert.Equal(new[] { true }, ends);
    }
}
