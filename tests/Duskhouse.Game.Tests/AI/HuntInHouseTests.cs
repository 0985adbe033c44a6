using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The whole hunt in the real house: darkness angers the monster, it comes, kills, and the player may come back.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HuntInHouseTests : IDisposable
{
    private const float Dt = TestGame.Dt;
    // A house whose hunt room the monster can walk into: under some seeds the only way in is bolted on the far side.
    private readonly TestGame _game = new() { Seed = 2 };

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Holds the running application and the components found in its scene. Disposing it ends the
    /// application, while the surrounding TestGame belongs to the test class and is disposed after
    /// it.
    /// </summary>
    private sealed record House(GameApplication App, Game Game, PlayerController Player, AIMonsterAngry Anger,
        UIRespawnPanel Panel, Graph Graph) : IDisposable
    {
        public MonsterAI Monster => Anger.Monster;
        public void Dispose() => App.Dispose();
    }

    private House Start(string preset)
    {
        var preferences = _game.Preferences();
        preferences.SetString(DifficultPreset.ChooseDifficultSaveParam, preset);
        preferences.Save();
        var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        return new House(app, game, scene.FindComponent<PlayerController>()!, scene.FindComponent<AIMonsterAngry>()!,
            scene.FindComponent<UIRespawnPanel>()!, scene.FindComponent<Graph>()!);
    }

    private static void Put(PlayerController player, Vector3 feet)
    {
        // The controller is off while the position is written and comes back on at the new place.
        // The position is the middle of the body, so half the height is added plus 0.1 of
        // clearance: a height of 1.8 puts it 1.0 above the feet.
        player.DisableController();
        player.Transform.Position = feet + Vector3.UnitY * (player.Height * 0.5f + 0.1f);
        player.EnableController();
    }

    /// <summary>
    /// A room without a RoomLighting gives null, fails the pattern and so does not count as dark,
    /// matching the rule that such a room does not fill the meter.
    /// </summary>
    private static bool IsDark(Room room) => room.GetComponent<RoomLighting>() is { Enabled: false };

    // A room trap would kill the player before the monster could.
    private static bool HasTrap(Room room) =>
        room.Scene.FindComponents<RoomTrapTrigger>().Any(t => room.GetComponent<HouseRoom>()!.Contains(t.Transform.Position));

    // The monster comes in from just outside the room, on the far side of any of its doors: a locked door or a bolt
    // would leave it outside.
    private static bool Passable(RoomsLink l) =>
        (l.Door == null || (!l.Door.IsLocked && !l.Door.NeedsRequiredItem)) &&
        !l.SceneObject.GetComponentsInChildren<HouseBolt>(includeInactive: true).Any(b => b.IsBolted);


    [Theory]
    [InlineData("difficult.easy")]
    [InlineData("difficult.nightmare")]
    public void A_player_standing_in_a_dark_room_is_found_worn_down_killed_and_offered_a_respawn_at_the_start(string preset)
    {
        using var h = Start(preset);
        var start = h.Graph.ActiveStartRoom!;
        var dark = h.App.ActiveScene!.FindComponents<Room>()
            .Where(r => r.IsReachable && r.SpawnPoint != null && !ReferenceEquals(r, start) && !HasTrap(r) &&
                r.Links.All(Passable))
            .OrderByDescending(IsDark).First();
        // Whatever the seed left lit, this room goes dark.
        dark.GetComponent<RoomLighting>()!.Enabled = false;
        dark.OwnerLightmapGroup?.DisableLight();
        Put(h.Player, dark.SpawnPoint!.Position);
        TestGame.Steps(h.App).Until("the player entering the dark room", () => ReferenceEquals(h.Player.CurrentRoom, dark), 1f);
        Assert.False(h.Anger.IsMonsterPresent);

        // The meter fills at its speed and brings the monster once past the top: not before, and soon after.
        var promised = h.Anger.MaxAngryValue / h.Anger.AngryFillSpeed;
        var t = 0f;
        while (!h.Anger.IsPhaseStarted && !h.Anger.IsMonsterPresent)
        {
            h.App.Frame(Dt);
            t += Dt;
            Assert.True(t < promised + 1f, $"no phase after {t} s of darkness, meter {h.Anger.AngryValue}");
        }
        Assert.InRange(t, promised - 0.1f, promised + 0.1f);

        // The entry: from outside the room, or through the next door the player tries.
        var triedDoor = false;
        for (var wait = 0f; !h.Anger.IsMonsterPresent; wait += Dt)
        {
            Assert.True(wait < h.Anger.TriggerTimer + 1f, "the scare did not lead to an entry");
            if (h.Anger.IsDoorAmbushSet && !triedDoor)
            {
                var door = dark.Links.Select(l => l.Door).First(d => d != null && !d.IsOpened && !d.IsLocked && !d.NeedsRequiredItem)!;
                h.Player.BeginInteract(door.GetComponent<InteractableObject>()!);
                triedDoor = true;
                Assert.False(door.IsOpened, "the monster's hand is on the other side: the player's push is cancelled");
            }
            h.App.Frame(Dt);
        }

        var blows = new List<(string Action, int Health)>();
        h.Player.OnDamage += p => blows.Add((h.Monster.CurrentAction, p.Health));
        var deaths = 0;
        h.Player.OnDie += _ => deaths++;
        TestGame.Steps(h.App).Until("the monster finding the player", () => h.Monster.AttackLogic!.IsSeePlayer, 20f);
        TestGame.Steps(h.App).Until("the monster killing the player", () => h.Player.IsDied, 20f);
        Assert.Equal(h.Player.DefaultHealth, blows.Count);
        Assert.All(blows.Take(blows.Count - 1), b => Assert.Contains(b.Action, h.Monster.AttackLogic!.AttackStates));
        Assert.Equal((h.Monster.AttackLogic!.FatalityAction, 0), blows[^1]);
        Assert.Equal(1, deaths);

        TestGame.Steps(h.App).Until("the respawn offer", () => h.Panel.IsOfferShown, 3f);
        Assert.True(h.Panel.GetComponent<Platform.UI.UICanvas>()!.Find<Platform.UI.UIButton>(h.Panel.FreeButtonId).Click());
        TestGame.Steps(h.App).Until("the respawn", () => !h.Player.IsDied, 3f);
        Assert.Equal(1, h.Player.Health);
        Assert.True(Vector3.Distance(h.Player.PivotPoint, start.SpawnPoint!.Position) < 0.3f,
            $"back at {h.Player.PivotPoint}, the start room's spawn is {start.SpawnPoint.Position}");
        Assert.False(h.Anger.IsMonsterPresent, "the player wakes up alone");
        Assert.True(h.Game.IsPlaying);
    }

    [Fact]
    public void A_noise_calls_a_present_monster_across_the_house_through_its_doors()
    {
        using var h = Start("difficult.easy");
        var start = h.Graph.ActiveStartRoom!;
        // The monster walks the house calmly, as far from the player as it gets.
        var far = h.App.ActiveScene!.FindComponents<Room>()
            .Where(r => r.IsReachable && r.SpawnPoint != null)
            .OrderByDescending(r => Vector3.Distance(r.SpawnPoint!.Position, start.SpawnPoint!.Position)).First();
        h.Anger.ReturnMonster(far.SpawnPoint!.Position);
        h.App.Frame(Dt);
        Assert.False(h.Monster.AttackLogic!.IsSeePlayer);

        var source = h.App.ActiveScene!.CreateObject("Dropped pan");
        source.Transform.Position = h.Player.PivotPoint;
        var noise = source.AddComponent<InteractFillAngry>();
        noise.CallMonsterWhenIsActive = true;
        var collider = source.AddComponent<NoiseCollider>();
        collider.FillAngry = noise;
        h.App.ActiveScope!.Inject(noise);
        // A noise collider is quiet for its timeout after it starts.
        for (var t = 0f; t < collider.MaxHitTimeout + 0.1f; t += Dt) h.App.Frame(Dt);
        Assert.False(h.Monster.AttackLogic.IsSeePlayer);

        Assert.True(collider.MakeNoise(h.Player.SceneObject));
        Assert.NotNull(h.Monster.TargetWaypoint);
        Assert.True(Vector3.Distance(h.Monster.TargetWaypoint!.Transform.Position, h.Player.PivotPoint) < 1f,
            $"sent to {h.Monster.TargetWaypoint.Transform.Position}, the player stands at {h.Player.PivotPoint}");
        // Across the house at a walk, opening what is shut on the way.
        TestGame.Steps(h.App).Until("the called monster finding the player", () => h.Monster.AttackLogic.IsSeePlayer, 60f);
    }

    [Fact]
    public void A_room_no_neighbour_opens_onto_still_gets_its_monster_from_outside_never_on_the_player()
    {
        using var h = Start("difficult.nightmare");
        // Its doors locked, the room's own middle is the only "outside" it knows.
        var shut = h.App.ActiveScene!.FindComponents<Room>()
            .First(r => r.SpawnPoint != null && r.Links.Count > 0 && r.NeighborRooms.Length == 0);
        Put(h.Player, shut.SpawnPoint!.Position);
        TestGame.Steps(h.App).Until("the player entering the room", () => ReferenceEquals(h.Player.CurrentRoom, shut), 1f);

        h.Anger.MonsterSpawnOuside();
        Assert.True(h.Anger.IsMonsterPresent);
        var box = shut.GetComponent<HouseRoom>()!;
        Assert.False(box.Contains(h.Monster.Transform.Position), $"the monster came in at {h.Monster.Transform.Position}, inside {shut.Name}");
        Assert.True(Vector3.Distance(h.Monster.Transform.Position, h.Player.PivotPoint) > 1f);
    }
}
