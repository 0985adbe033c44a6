/*
 * Checks that the monster's skin-bound behaviours follow the skin id saved in the profile, and
 * what each one does. The constructor binds the shipped skin catalogue and prepares the floor;
 * Dressed then writes the choice, spawns player and monster and runs 0.2 s so the components can
 * act on it. The order matters: catalogue and profile must be in place before the monster spawns.
 * The trapper test does these steps itself because it has to set up the trap layer before it
 * starts.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The behaviours some monster skins bring: each is on only when its skin is the one the profile chose.</summary>
public sealed class MonsterSkinBehaviourTests : MonsterFixture
{
    public MonsterSkinBehaviourTests()
    {
        // The shipped catalogue, as the shop's scope binds it.
        Assert.True(Library.TryGetAsset<Duskhouse.Progression.SkinProvider>("skin.monster", out var skins));
        // The binding carries the id "skin.monster", the same string the profile uses as the key
        // of the choice.
        Scope.Container.Bind<Duskhouse.Progression.SkinProvider>().WithId("skin.monster").FromInstance(skins);
        Floor();
        Bake();
    }

    /// <summary>
    /// A null skin leaves the profile unwritten, which stands for a player who never chose one. The
    /// player is put behind the monster, which faces +Z.
    /// </summary>
    private (MonsterAI Monster, PlayerController Player) Dressed(string? skin)
    {
        if (skin != null) Scope.Profile.WriteFile(ProfileFixture.Image(("skin.monster", skin)));
        var player = Player(new Vector3(0, 0, -6));
        var monster = ShippedMonster(Vector3.Zero, 0f);
        Run(0.2f);
        return (monster, player);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("monster.blind")]
    [InlineData("monster.armoured")]
    [InlineData("monster.dweller")]
    [InlineData("monster.trapper")]
    public void Only_the_chosen_skins_behaviour_is_on(string? skin)
    {
        // All four behaviours sit on the same monster whatever the skin, so each row checks one
        // that is on and three that are off; the null row expects all four off and the default id.
        var (monster, _) = Dressed(skin);
        Assert.Equal(skin == "monster.blind", monster.GetComponent<BlindLogic>()!.IsActive);
        Assert.Equal(skin == "monster.armoured", monster.GetComponent<HeadshotLogic>()!.IsActive);
        Assert.Equal(skin == "monster.dweller", monster.GetComponent<DarkDwellerLogic>()!.IsActive);
        Assert.Equal(skin == "monster.trapper", monster.GetComponent<SpawnTrapLogic>()!.IsActive);
        Assert.Equal(skin ?? "monster.default", monster.GetComponent<MonsterSkinLoader>()!.SkinId);
    }

    [Fact]
    public void The_blind_one_cloaks_a_still_player_without_an_icon()
    {
        var (_, player) = Dressed("monster.blind");
        var cloak = player.GetComponent<InvisibilityComponent>();
        Assert.NotNull(cloak);
        Assert.False(cloak!.ShowIcon);
    }

    [Fact]
    public void An_armoured_head_takes_no_hits()
    {
        var (monster, _) = Dressed("monster.armoured");
        var trigger = monster.SceneObject.GetComponentInChildren<HeadshotTrigger>(true)!;
        Assert.False(trigger.Enabled);
        // Called directly, without a ray, to show that the trigger itself passes nothing on: no
        // damage is counted and no stagger begins.
        trigger.Damage();
        Assert.Equal(0, monster.GetComponent<DamageLogic>()!.Damages);
        Assert.False(monster.HasAction);
    }

    [Fact]
    public void The_dark_dweller_is_quick_in_a_dark_room_and_slowed_in_a_lit_one_or_in_the_torch_beam()
    {
        var (monster, player) = Dressed("monster.dweller");
        var dweller = monster.GetComponent<DarkDwellerLogic>()!;
        // Both expected speeds below are worked out from this base, so the dark and lit
        // multipliers replace each other and do not pile up.
        var walk = dweller.DefaultWalkSpeed;
        Assert.True(walk > 0);
        var room = Scene.CreateObject("Cellar").AddComponent<Room>();
        var light = room.SceneObject.AddComponent<RoomLighting>();
        light.Enabled = false;
        monster.CurrentRoom = room;
        // The torch has to be off as well as the room's light, since the last step shows that its
        // beam alone counts as lit.
        player.GetComponent<PlayerLightButton>()!.CarriedTorch!.SetState(false);
        Run(0.1f);
        Assert.False(dweller.IsLit);
        Assert.Equal(dweller.SpeedMultiplier, monster.RunSpeedMultiplier);
        Assert.Equal(walk * dweller.SpeedMultiplier, monster.WalkSpeed, 3);

        light.Enabled = true;
        Run(0.1f);
        Assert.True(dweller.IsLit);
        Assert.Equal(walk * dweller.SpeedDecreaseMultiplier, monster.WalkSpeed, 3);

        // Dark again, but the player has it in the torch's beam, on screen: still slowed.
        light.Enabled = false;
        player.GetComponent<PlayerLightButton>()!.CarriedTorch!.SetState(true);
        Run(0.1f);
        Assert.True(monster.IsVisibleByPlayer);
        Assert.True(dweller.IsLit);
    }

    [Fact]
    public void The_trapper_keeps_no_more_traps_than_its_limit_the_oldest_going_first()
    {
        Scope.Profile.WriteFile(ProfileFixture.Image(("skin.monster", "monster.trapper")));
        var trapTemplate = Scene.CreatePendingObject("Trap");
        // Held back so that the template, limit and timer are set before the trap layer starts
        // running.
        Scene.HoldNewObjects();
        var monster = ShippedMonster(Vector3.Zero, 0f);
        var layer = monster.GetComponent<SpawnTrapLogic>()!;
        layer.TrapTemplate = trapTemplate;
        layer.TrapsLimit = 2;
        // Equal bounds fix the interval at 1 s, so each 1.5 s wait below has room for the next
        // trap.
        layer.SpawnTimerMin = layer.SpawnTimerMax = 1f;
        Scene.ReleaseHeldObjects();
        var laid = new List<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            // The newest trap is last in the list; checking it against laid keeps the wait from
            // ending on one already recorded.
            Steps.Until("a trap laid", () => layer.Traps.Count > 0 && !laid.Contains(layer.Traps[^1]), 1.5f);
            laid.Add(layer.Traps[^1]);
            // Moves the monster to x = 1, 2, 3 and then 4, so it stands somewhere new when the
            // next trap is due.
            monster.Agent.Warp(new Vector3(i + 1, 0, 0));
            Assert.True(layer.Traps.Count <= 2);
        }
        // Four traps against a limit of 2: the first two are destroyed and the last two remain,
        // oldest first.
        Assert.True(laid[0].IsDestroyed && laid[1].IsDestroyed);
        Assert.Equal(new[] { laid[2], laid[3] }, layer.Traps);

        // A trap sprung and gone no longer counts.
        laid[2].Destroy();
        // Ends when the surviving trap has moved to the front and a fresh one has joined behind
        // it.
        Steps.Until("the next trap", () => layer.Traps.Count == 2 && layer.Traps[0] == laid[3], 1.5f);
    }
}
