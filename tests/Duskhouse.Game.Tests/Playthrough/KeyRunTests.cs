using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Doors;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Player;
using Duskhouse.UI;
using LevelGraph;
using Step = Duskhouse.Dev.KeyRunAutopilot.Step;

namespace Duskhouse.Game.Tests.Playthrough;

/// <summary>
/// The key-run scene: the real house on the easiest preset with a fixed seed, played by the autopilot through the
/// player's own buttons: the locked door first, then its generated key from its hiding place, then the door again.
/// </summary>
[Collection(GameRunsCollection.Name)]
public sealed class KeyRunTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The key-run scene with the autopilot pressing E through the input device.</summary>
    private sealed class Run : IDisposable
    {
        private bool _press;

        public Run(TestGame game)
        {
            // The easiest preset: the lowest complexity, chosen as the menu would store it.
            var prefs = game.Preferences();
            prefs.SetString(Duskhouse.Game.DifficultPreset.ChooseDifficultSaveParam, EasiestId);
            prefs.Save();
            App = game.Start(KeyRunScene.Name, new DevTools());
            Scene = App.ActiveScene!;
            Input = TestGame.ShippedInput(App);
            Pilot = Scene.FindComponent<KeyRunAutopilot>()!;
            Pilot.PressInteract = () => _press = true;
            // A failed run can get nowhere any more; a step that times out says where the run stood.
            Steps = new Steps(_ => Frame(), TestGame.Dt)
            {
                GiveUpWhen = () => Pilot.Current == Step.Failed ? $"the run failed: {Pilot.FailReason}" : null,
                Context = () => $"at {Pilot.Current}, player {Pilot.Player?.PivotPoint}",
            };
        }

        public const string EasiestId = "difficult.tutorial";

        public GameApplication App { get; }
        public Duskhouse.Platform.SceneGraph.Scene Scene { get; }
        public InputSystem Input { get; }
        public KeyRunAutopilot Pilot { get; }
        public Steps Steps { get; }
        public PlayerController Player => Pilot.Player!;

        /// <summary>The anger meter as it stood before the last frame.</summary>
        public float AngerBefore { get; private set; }

        public void Frame()
        {
            AngerBefore = Scene.FindComponent<Duskhouse.AI.AIMonsterAngry>()?.AngryValue ?? 0;
            Input.Device.SetKey(Key.E, _press);
            _press = false;
            App.Frame(TestGame.Dt);
        }

        public void For(float seconds)
        {
            for (var t = 0f; t < seconds; t += TestGame.Dt) Frame();
        }

        public void Dispose() => App.Dispose();
    }

    private static bool PathThrough(Duskhouse.Platform.SceneGraph.Scene scene, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        return scene.GetModule<NavigationScene>().CalculatePath(from, to, NavMeshAreas.AllAreas, path) &&
               path.Status == NavMeshPathStatus.PathComplete;
    }

    [Fact]
    public void The_generated_key_is_fetched_from_its_hiding_place_and_opens_the_door_it_locks()
    {
        using var run = new Run(_game);
        var scene = run.Scene;
        var scope = run.App.ActiveScope!;
        var game = scene.FindComponent<Game>()!;
        var presets = scope.Resolve<DifficultPresetProvider>();
        Assert.Equal(Run.EasiestId, game.Difficult.Id);
        Assert.Equal(presets.AllPresets.Min(p => p.ComplexityLevel), game.ComplexityLevel);
        var hud = scope.Resolve<UIManager>();
        var graph = scene.FindComponent<Graph>()!;

        run.Steps.Until("the plan", () => run.Pilot.Current != Step.WaitForLevel, 3f);
        // Every interaction's noise, as the anger meter took it in that frame.
        var anger = scene.FindComponent<Duskhouse.AI.AIMonsterAngry>()!;
        var noises = new List<(string Name, float Added)>();
        run.Player.OnBeginInteract += (_, e) => noises.Add((e.Target.SceneObject.Name, anger.AngryValue - run.AngerBefore));
        var key = run.Pilot.Key!;
        var zone = run.Pilot.HidingPlace!;
        var door = run.Pilot.Door!;
        // What the run plays is what the generation made: this key hidden in this place, this door locked with it.
        Assert.Contains(graph.CurrentPreset!.GeneratedItems, e => ReferenceEquals(e.Value.Info, key) && ReferenceEquals(e.Value.HideZoneTarget, zone));
        // And it is a link of the key chain the preset checker walked: the key taken from this place opens this door.
        var level = scene.FindComponent<HouseLevel>()!;
        var chain = PresetCheckerScene.Check(level).Chain.ToList();
        var take = chain.FindIndex(s => s.Kind == PresetCheckerStepKind.Take && s.Item == key.Identifier && s.What == level.ZoneName(zone));
        var open = chain.FindIndex(s => s.Kind == PresetCheckerStepKind.Open && s.Item == key.Identifier);
        Assert.True(take >= 0 && open > take, $"the run's key and door are not a link of the chain: {string.Join("; ", chain)}");
        Assert.Same(key, door.Interactable!.RequiredItem);
        Assert.NotNull(door.GetComponent<TriggerInteract>());
        var removesKey = door.Interactable.RemoveItemAfterUse;
        Assert.False(door.IsOpened);
        Assert.False(PathThrough(scene, run.Pilot.BeforeDoor, run.Pilot.BeyondDoor));
        var keyObject = graph.CurrentPreset.GetObjectInfoInteractable(key)!;
        Assert.True(keyObject.Transform.IsChildOf(zone.Transform), "the key waits in its hiding place");

        // The first try: the door rattles and the message line names the key.
        var shook = false;
        var prompts = new HashSet<string>();
        void SeePrompt()
        {
            if (ReferenceEquals(run.Player.ForwardInteractable, door.Interactable)) prompts.Add(hud.InteractPromptText);
        }
        run.Steps.Until("the try at the locked door", () =>
        {
            shook |= door.IsShaking;
            SeePrompt();
            return run.Pilot.Current == Step.ToHidingPlace;
        }, 60f);
        Assert.True(shook, "the locked door shook");
        Assert.False(door.IsOpened);
        var name = LocalizationService.Current!.Localize(key.ViewNameId);
        Assert.Equal(LocalizationService.Current.Format(InteractableObject.NeedObjectMessageKey, ("<NAME>", name)), hud.Message.Text);
        // The door's button said what it needs.
        Assert.Equal(new[] { LocalizationService.Current.Format(InteractPrompt.NeedsKey, ("<NAME>", name)) }, prompts);
        prompts.Clear();
        Assert.Contains(noises, n => n.Name == door.SceneObject.Name && n.Added >= 6f);

        // Searched and taken: the key is in the grid, the hands stay free.
        run.Steps.Until("taking the key", () => run.Pilot.Current == Step.BackToDoor, 90f);
        Assert.True(run.Player.Inventory!.HasItems(key, 1), "the key went into the grid");
        Assert.Null(run.Player.ActiveInteractable);
        Assert.False(keyObject.Transform.IsChildOf(zone.Transform));
        var search = Assert.Single(noises, n => n.Name == zone.SceneObject.Name);
        Assert.InRange(search.Added, 4f, 5f);

        // With the key the same button opens it: the key is settled once and the one-shot unlock is gone.
        run.Steps.Until("opening the door", () =>
        {
            if (run.Pilot.Current == Step.OpenDoor) SeePrompt();
            return run.Pilot.Current == Step.Through;
        }, 60f);
        Assert.True(door.IsOpened);
        Assert.Contains(LocalizationService.Current.Format(InteractPrompt.UnlockKey, ("<NAME>", name)), prompts);
        Assert.Equal(LocalizationService.Current.Format(InteractableObject.UnlockedMessageKey, ("<NAME>", name)), hud.Message.Text);
        Assert.Null(door.Interactable.RequiredItem);
        Assert.Null(door.GetComponent<TriggerInteract>());
        var stillHas = ReferenceEquals(run.Player.ActiveInteractable?.Info, key) || run.Player.Inventory!.HasItems(key, 1);
        Assert.Equal(!removesKey, stillHas);
        run.Steps.Until("the door swinging open", () => !door.IsMoving, 3f);
        // The cut follows the leaf once it stands still.
        run.Steps.Until("the mesh passing the open doorway", () => PathThrough(scene, run.Pilot.BeforeDoor, run.Pilot.BeyondDoor), 2f);

        run.Steps.Until("walking through", () => run.Pilot.Current == Step.Done, 30f);
        var opening = door.Transform.Parent!.Parent!;
        Assert.True(MathF.Sign(Vector3.Dot(run.Player.PivotPoint - opening.Position, opening.Forward)) ==
                    MathF.Sign(Vector3.Dot(run.Pilot.BeyondDoor - opening.Position, opening.Forward)), "the player is through the doorway");

        // Shut again, the doorway is cut from the mesh again.
        door.Toggle();
        run.Steps.Until("the door swinging shut", () => !door.IsMoving, 3f);
        Assert.False(door.IsOpened);
        run.Steps.Until("the shut door cutting the doorway", () => !PathThrough(scene, run.Pilot.BeforeDoor, run.Pilot.BeyondDoor), 2f);
    }

    [Fact]
    public void In_the_house_a_dropped_key_falls_and_rests_on_the_floor_and_a_door_swung_into_the_player_pushes_them_aside()
    {
        using var run = new Run(_game);
        run.Steps.Until("taking the key", () => run.Pilot.Current == Step.BackToDoor, 150f);
        run.Pilot.Enabled = false;
        // Out of the grid into the hands, as a click on its cell does.
        var grid = run.Player.Inventory!;
        var cell = Enumerable.Range(0, grid.Size).First(i => ReferenceEquals(grid.GetItem(i).Info, run.Pilot.Key));
        run.Player.TryReplaceWithActiveItem(cell);
        var held = run.Player.ActiveInteractable!;
        Assert.Same(run.Pilot.Key, held.Info);
        var body = held.GetComponent<Rigidbody>()!;

        run.Input.Device.SetKey(Key.G, true);
        run.App.Frame(TestGame.Dt);
        run.Input.Device.SetKey(Key.G, false);
        Assert.Null(run.Player.ActiveInteractable);
        run.For(3f);
        Assert.True(held.IsAlive && held.SceneObject.ActiveInHierarchy);
        Assert.False(body.IsKinematic);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        var floor = run.Player.PivotPoint.Y;
        Assert.InRange(held.Transform.Position.Y, floor - 0.02f, floor + 0.15f);

        // Kicked by the player, the loose key clatters for the monster's anger: its own noise source, not a shared one.
        var clatter = held.GetComponent<Duskhouse.AI.NoiseCollider>()!;
        Assert.True(clatter.FillAngry!.Transform.IsChildOf(held.Transform));
        var anger = run.Scene.FindComponent<Duskhouse.AI.AIMonsterAngry>()!;
        var angerBefore = anger.AngryValue;
        Assert.True(clatter.MakeNoise(run.Player.SceneObject));
        Assert.Equal(angerBefore + clatter.FillAngry.FillValue, anger.AngryValue, 3);

        // A shut door of the house opened with the player standing in its swing.
        var door = run.Scene.FindComponents<Duskhouse.Doors.AnimatedDoor>()
            .First(d => !d.IsOpened && !d.NeedsRequiredItem && MathF.Abs(d.Transform.Position.Y - floor) < 0.5f);
        var feet = door.Transform.Position + Vector3.Normalize(door.From!.Right + door.To!.Right) * 0.6f;
        PlayerRespawn.Place(run.Player, new Vector3(feet.X, floor, feet.Z), Quaternion.Identity);
        run.For(0.3f);
        var before = run.Player.Transform.Position;
        door.Toggle();
        run.For(1.5f);
        Assert.True(door.IsOpened && !door.IsMoving);
        var at = run.Player.Transform.Position;
        Assert.True(Vector3.Distance(at, before) > 0.1f, "the leaf passed through the player");
        var capsule = run.Player.GetComponent<CharacterController>()!;
        var overlaps = new List<Collider>();
        run.Scene.GetModule<PhysicsScene>().OverlapSphere(at, capsule.Radius - 0.02f, overlaps);
        Assert.DoesNotContain(door.GetComponent<BoxCollider>()!, overlaps);
    }
}
