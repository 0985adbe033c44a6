/*
 * Plays the shipped house's puzzles in a running application, so that placement, reach, screens
 * and rewards are checked together. The tests start the app, step until the game is playing, then
 * take the PlayerController from the active scope. Use carries most interactions: StandBefore puts
 * the player on the floor facing the target, the view ray must find that target, and then the
 * interaction begins. Codes, ring angles and button order are read from the puzzles themselves, so
 * no answer is fixed here. Each test disposes its app before xUnit disposes the TestGame behind
 * it.
 */
using System.Globalization;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Puzzles;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.Puzzles;

/// <summary>The puzzles the shipped house places, reached and solved as a player would, through the real screens.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HousePuzzlesTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Puts the player a step in front of <paramref name="target"/>, looking at it.</summary>
    private static void StandBefore(PlayerController player, Component target, float distance = 1.1f)
    {
        var at = target.Transform.Position;
        var front = target.Transform.Forward;
        // The target's forward points out toward the player. Its height is dropped so that the
        // distance runs along the floor; a forward pointing straight up or down would leave
        // nothing to normalise.
        var feet = at + Vector3.Normalize(new Vector3(front.X, 0, front.Z)) * distance;
        // On the floor under that spot: the puzzle may stand on a table, upstairs.
        Assert.True(player.Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>().Raycast(feet + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var floor, 3f,
            LayersHelper.EnvironmentLayer, Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore), $"no floor before {target.Name}");
        // The ray starts 0.5 above the spot and reaches 3 down, so the floor may lie up to 2.5
        // below the target's origin.
        feet = floor.Point;
        PlayerRespawn.Place(player, feet, Quaternion.Identity);
        var cam = player.ViewCamera!.Transform;
        // The view aims at the collider's centre, because an object's origin can lie at the edge
        // of its shape and the ray could then miss.
        var aim = target.GetComponent<Duskhouse.Platform.Physics.Collider>()!.Bounds.Center;
        // Body yaw with +Z as zero: an aim due +X gives Atan2(1, 0), a quarter turn.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(aim.X - feet.X, aim.Z - feet.Z));
        // The camera's position is read after the player has been placed and turned, so the
        // direction starts from the final eye point.
        cam.Rotation = MathUtil.LookRotation(aim - cam.Position, Vector3.UnitY);
    }

    /// <summary>Stands before the puzzle, checks the view ray finds it, and interacts with it as the interact key does.</summary>
    private static void Use(PlayerController player, Component puzzle)
    {
        StandBefore(player, puzzle);
        // Null when nothing is in view; a blocked or badly placed puzzle fails here, with the name
        // of what the ray met instead.
        var found = player.FindForwardInteractable();
        Assert.True(ReferenceEquals(found, puzzle.GetComponent<InteractableObject>()), $"{puzzle.Name}: the view ray finds {found?.Name ?? "nothing"}");
        player.BeginInteract(found!);
    }

    [Fact]
    public void Every_puzzle_of_the_house_is_in_reach_of_the_view_and_opens_with_the_keys_or_the_pad()
    {
        using var app = _game.Start(Duskhouse.Shared.SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var player = app.ActiveScope!.Resolve<PlayerController>();
        var rewards = scene.FindComponents<PuzzleReward>();
        // Strongbox, casket, safe and blocks carry one each; another puzzle with a reward would
        // raise this count.
        Assert.Equal(4, rewards.Count);
        Assert.All(rewards, r => Assert.False(r.IsOpened));

        // The strongbox: its four digits or fewer are on the notes, one each; typed on the keys it opens.
        var strongbox = scene.FindComponent<CodeLocker>()!;
        var written = strongbox.TargetNotes.Where(n => n.SceneObject.ActiveSelf).ToList();
        Assert.Equal(strongbox.RightNumber.ToString(CultureInfo.InvariantCulture).Length, written.Count);
        // A written note is drawn: its paper and its digit.
        var render = scene.GetModule<Duskhouse.Platform.Rendering.RenderScene>();
        Assert.All(written, n => Assert.Contains(n.TextMesh!, render.Texts));
        Assert.All(written, n => Assert.Contains(n.SceneObject.GetComponentInChildren<Duskhouse.Platform.Rendering.MeshRenderer>()!, render.Renderers));
        Use(player, strongbox);
        Assert.Same(strongbox.Minigame, player.Minigame);
        // The digit keys follow one another in the enum, so '7' maps to Alpha0 + 7.
        foreach (var c in strongbox.RightNumber.ToString(CultureInfo.InvariantCulture)) TestGame.PressKey(app, Key.Alpha0 + (c - '0'));
        TestGame.PressKey(app, Key.Enter);
        Assert.Null(player.Minigame);
        Assert.True(strongbox.GetComponentInChildren<PuzzleReward>()!.IsOpened);

        // The casket: turned into line, it gives up the blue slide.
        var casket = scene.FindComponent<CasketLocker>()!;
        Use(player, casket);
        Assert.Same(casket.Minigame, player.Minigame);
        var first = casket.Rings[0].LocalYRotation;
        // Each ring turns by what separates it from ring 0, which stays put: with ring 0 at 90 and
        // another at 30, the turn is 60.
        for (var i = 1; i < casket.Rings.Count; i++) casket.Rings[i].Turn(first - casket.Rings[i].LocalYRotation);
        // The rings were turned directly, so the casket is told to compare them; TurnRing, used in
        // the preset test, solves it without this call.
        casket.Check();
        Assert.Null(player.Minigame);
        // The safe shows its code while its clue is carried: the casket's blue slide, or the note the generation
        // placed when the safe guards a place of the preset.
        var safe = scene.FindComponent<SafeLocker>()!;
        var clueInfo = safe.ItemInfo!;
        // Inactive copies are passed over, since the player could not reach them; with no active
        // one, the clue is spawned.
        var clue = scene.FindComponents<InteractableObject>().FirstOrDefault(o => ReferenceEquals(o.Info, clueInfo) && o.SceneObject.ActiveInHierarchy)
                   ?? app.ActiveScope!.Resolve<ObjectInfoProvider>().SpawnItem(clueInfo).GetComponent<InteractableObject>()!;
        player.BeginInteract(clue);
        // A picked-up item ends in the grid or in the hands, so both places count.
        Assert.True(player.Inventory!.HasItems(clueInfo, 1) || ReferenceEquals(player.ActiveInteractable?.Info, clueInfo));

        // The pad's d-pad turns the dial.
        var screen = scene.FindComponent<UISafeMinigame>()!;
        Use(player, safe);
        Assert.True(screen.IsCodeShown);
        Assert.Equal(safe.Code.Select(d => d.ToString(CultureInfo.InvariantCulture)), screen.CodeTextItems.Take(safe.Code.Length).Select(t => t!.Text));
        input.Device.GamepadConnected = true;
        // The direction flips after each digit, starting with right: for 4 then 7 the dial clicks
        // right until it shows 4, then left until it shows 7.
        var right = true;
        foreach (var digit in safe.Code)
        {
            var button = right ? GamepadButton.DpadRight : GamepadButton.DpadLeft;
            var clicks = 0;
            do
            {
                // One press is down for a frame and then up; the dial must come to rest before
                // CurrentNumber is read or the next press is made.
                input.Device.SetGamepadButton(button, true);
                app.Frame(TestGame.Dt);
                input.Device.SetGamepadButton(button, false);
                TestGame.Steps(app).Until("the dial stopping", () => !safe.IsRotating, 1f);
                // Caps the search at ten clicks for a digit. The condition is checked after the
                // click, so a digit the dial already shows still takes at least one.
                clicks++;
            } while (safe.CurrentNumber != digit && clicks < 10);
            right = !right;
        }
        Assert.Null(player.Minigame);
        Assert.True(safe.GetComponentInChildren<PuzzleReward>()!.IsOpened);

        // The child's blocks, pressed in the order of the drawing.
        var guess = scene.FindComponent<ButtonsGuess>()!;
        foreach (var i in guess.Indices)
        {
            // Indices holds positions in Buttons, in pressing order. Each block is its own
            // interactable, so the player is placed anew for each.
            var block = guess.Buttons[i];
            Use(player, block);
        }
        Assert.True(guess.GetComponent<PuzzleReward>()!.IsOpened);
    }

    [Fact]
    public void The_study_projector_takes_the_blue_slide_and_throws_the_safes_code_on_its_screen_in_the_dark()
    {
        using var app = _game.Start(Duskhouse.Shared.SceneNames.House);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var player = app.ActiveScope!.Resolve<PlayerController>();
        var projector = scene.FindComponent<SafeCodeProjector>()!;
        var safe = scene.FindComponent<SafeLocker>()!;
        Assert.Same(safe, projector.TargetSafe);
        var study = scene.FindComponent<Duskhouse.Level.HouseLevel>()!.Rooms["study"];
        var light = study.OwnerLightmapGroup!;
        Assert.Same(light, projector.OwnedLightmapGroup);
        light.EnableLight();
        // The text is hidden until the projector runs, so the search has to include inactive
        // objects.
        var code = projector.GetComponentInChildren<Duskhouse.Platform.Rendering.TextMesh>(includeInactive: true)!;
        var render = scene.GetModule<Duskhouse.Platform.Rendering.RenderScene>();
        var slideInfo = projector.GetComponent<Duskhouse.Sockets.ItemSocket>()!.UseableItem!;

        // Without the slide it says what it takes.
        StandBefore(player, projector);
        Assert.Same(projector.GetComponent<InteractableObject>(), player.FindForwardInteractable());
        Assert.Equal((InteractPrompt.FitsKey, slideInfo), InteractPrompt.Action(projector.GetComponent<InteractableObject>()!, player));
        var slide = app.ActiveScope!.Resolve<ObjectInfoProvider>().SpawnItem(slideInfo!).GetComponent<InteractableObject>()!;
        player.BeginInteract(slide);
        // The prompt follows what the player carries: with the slide in hand it offers to put it
        // in, where before it named the missing item.
        Assert.Equal(InteractPrompt.PutKey, InteractPrompt.Action(projector.GetComponent<InteractableObject>()!, player).Key);

        // In with the light on: nothing shows until the room goes dark.
        Use(player, projector);
        Assert.False(player.Inventory!.HasItems(slideInfo!, 1));
        Assert.False(projector.HasEnabled);
        // No frame runs between the switch and the checks, so the projector has to react within
        // the call itself.
        light.DisableLight();
        Assert.True(projector.HasEnabled);
        Assert.True(code.SceneObject.ActiveInHierarchy);
        Assert.Contains(code, render.Texts);
        Assert.Equal(SafeCodeProjector.CodeText(safe.Code), code.Text);

        // Taken out again, the picture goes.
        Assert.Equal(InteractPrompt.TakeKey, InteractPrompt.Action(projector.GetComponent<InteractableObject>()!, player).Key);
        Use(player, projector);
        // The room is still dark, so removing the slide is enough to end the projection: it needs
        // slide and darkness together.
        Assert.False(projector.HasEnabled);
        Assert.False(code.SceneObject.ActiveInHierarchy);
        Assert.True(player.Inventory.HasItems(slideInfo!, 1) || ReferenceEquals(player.ActiveInteractable?.Info, slideInfo));
    }

    [Theory]
    // The front door's key in the study safe; the car keys in the parents' casket, with the safe and the blocks
    // keeping lesser finds.
    [InlineData(7)]
    [InlineData(5)]
    public void The_item_a_preset_keeps_in_a_puzzles_place_is_out_of_reach_until_the_puzzle_is_solved(int seed)
    {
        // Built here rather than through Start, to set the seed that decides the preset; the first
        // frame then has to be run by hand before ActiveScene is read.
        using var app = new GameApplication(_game.Options(Duskhouse.Shared.SceneNames.House) with { Seed = seed }, null);
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var player = app.ActiveScope!.Resolve<PlayerController>();
        var level = scene.FindComponent<Duskhouse.Level.HouseLevel>()!;
        var preset = level.Graph!.CurrentPreset!;
        // Copied to a list now, because a lazy query would read IsLocked again in the middle of
        // the solving.
        var locked = level.PuzzleLocks.Where(l => l.IsLocked).ToList();
        // Without this check a preset that locks nothing would pass by skipping the loop.
        Assert.True(locked.Count > 0, $"{level.CurrentPreset!.Id} locks no place with a puzzle");

        foreach (var l in locked)
        {
            var zone = l.Zone;
            var item = zone.Hidden!;
            var search = zone.GetComponent<InteractableObject>()!;
            Assert.False(item.ActiveInHierarchy, $"{zone.Name}: its item shows before {l.Puzzle} is solved");
            Assert.False(search.Enabled, $"{zone.Name} can be searched before {l.Puzzle} is solved");
            // The puzzle's own find gives way to the place's.
            Assert.Null(l.PuzzleObject!.GetComponentInChildren<PuzzleReward>()!.Reward);

            // The component on the puzzle object decides how it is solved. Whatever is neither
            // safe nor casket is taken to be the blocks, so a preset locking a place with another
            // kind of puzzle needs its own branch.
            if (l.PuzzleObject.GetComponent<SafeLocker>() is { } safe)
            {
                // Carried, the note shows the code on the safe's screen too.
                Assert.NotNull(l.Clue);
                Assert.Same(l.Clue, safe.ItemInfo);
                // The note the generation placed for it carries the safe's code.
                var note = preset.GetObjectInfoInteractable(l.Clue!)!.SceneObject.GetComponentInChildren<NoteItemTarget>(includeInactive: true)!;
                Assert.Equal(string.Concat(safe.Code), note.Text);
                Use(player, safe);
                var right = true;
                foreach (var digit in safe.Code)
                {
                    var clicks = 0;
                    do
                    {
                        safe.Rotate(right);
                        TestGame.Steps(app).Until("the dial stopping", () => !safe.IsRotating, 1f);
                    } while (safe.CurrentNumber != digit && ++clicks < 10);
                    right = !right;
                }
            }
            else if (l.PuzzleObject.GetComponent<CasketLocker>() is { } casket)
            {
                Use(player, casket);
                // The turn is ring 0's angle minus the ring's own: 40 against 100 gives -60.
                for (var i = 1; i < casket.Rings.Count; i++) casket.TurnRing(i, casket.Rings[0].LocalYRotation - casket.Rings[i].LocalYRotation);
            }
            else
            {
                var guess = l.PuzzleObject.GetComponent<ButtonsGuess>()!;
                foreach (var i in guess.Indices) Use(player, guess.Buttons[i]);
            }

            Assert.True(l.IsSolved, $"{l.Puzzle} was solved but its place stays shut");
            Assert.Null(player.Minigame);
            Assert.True(item.ActiveInHierarchy);
            Assert.True(search.Enabled);
            // It lies in the opened puzzle, not wherever the place keeps its finds.
            Assert.True(Vector3.Distance(item.Transform.Position, l.PuzzleObject.Transform.Position) < 0.6f, $"{item.Name} lies away from {l.Puzzle}");
            // Read before the item is taken, because taking can destroy it, as with coins.
            var info = item.GetComponent<InteractableObject>()!.Info!;
            player.BeginInteract(item.GetComponent<InteractableObject>()!);
            app.Frame(TestGame.Dt);
            // Into the grid or the hands; coins are counted and gone.
            Assert.True(player.Inventory!.HasItems(info, 1) || ReferenceEquals(player.ActiveInteractable?.Info, info) || item.IsDestroyed,
                $"{info.Id} from {zone.Name} cannot be taken");
        }
    }

    [Fact]
    public void A_lore_note_of_the_house_is_read_in_the_dialog_box_and_counted_in_the_profile()
    {
        using var app = _game.Start(Duskhouse.Shared.SceneNames.House);
        var scene = app.ActiveScene!;
        TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var player = app.ActiveScope!.Resolve<PlayerController>();
        var notes = scene.FindComponents<NoteItem>();
        Assert.True(notes.Count >= 3);
        var note = notes[0];
        Use(player, note);
        app.Frame(TestGame.Dt);
        var dialog = scene.FindComponent<UIHelperPanel>()!;
        Assert.True(dialog.IsShown);
        Assert.NotEqual("", dialog.Message);
        Assert.False(dialog.Message.StartsWith("notes.note", StringComparison.Ordinal), "the note's text, not its key");
        var store = app.ApplicationScope.Resolve<Duskhouse.Progression.SaveGameService>();
        // Exactly 1 holds because the profile starts with no note read.
        Assert.Equal(1, store.GetValue(NoteItem.NumSaveName));
        TestGame.PressKey(app, Key.Enter);
        Assert.False(dialog.IsShown);
    }
}
