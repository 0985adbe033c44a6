using System.Numerics;
using Core;
using Duskhouse.AI;
using Duskhouse.Game.Tests.AI;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Weapons;
using LevelGraph;

namespace Duskhouse.Game.Tests.Weapons;

/// <summary>The shipped knife, pistol and shotgun in the shipped player's hands, used on the shipped monster.</summary>
public sealed class HandWeaponTests : MonsterFixture
{
    private readonly EquipWeaponSerivce _equip = new();

    public override void Dispose()
    {
        _equip.Dispose();
        base.Dispose();
    }

    private static ObjectInfo Info(string id) => ShippedContent.Library.GetAsset<ObjectInfo>(id);

    /// <summary>The player facing +Z with the weapon taken into the grid, which puts it into the hands.</summary>
    private (PlayerController Player, Pawn Pawn) Armed(string weapon, Vector3 feet)
    {
        var player = Player(feet);
        // The ears the sounds are heard by.
        Scene.CreateObject("Ear", player.Transform).AddComponent<AudioListener>();
        Run(0.3f);
        var pawn = player.GetComponent<Pawn>()!;
        _equip.SetPawn(pawn);
        pawn.Inventory!.PutItem(Info(weapon), 1);
        Steps.Until("the " + weapon + " taken into the hands", () => pawn.HasWeapon && !pawn.IsSwitchingWeapon, 2f);
        return (player, pawn);
    }

    /// <summary>Turns the player's view, with no recoil recovery, to look at <paramref name="point"/>.</summary>
    private void AimAt(PlayerController player, Vector3 point)
    {
        var eye = player.ViewCamera!.Transform.Position;
        var to = point - eye;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        player.AddRecoil(MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI, 0f);
        player.RecoilRecoverySpeed = 0;
        Run(0.05f);
    }

    private int Played(string clip) =>
        Scene.GetModule<AudioScene>().Backend is HeadlessAudioBackend backend ? backend.PlayedClip(clip).Count() : -1;

    [Fact]
    public void A_knife_blow_staggers_the_monster_and_a_second_within_the_swing_is_refused()
    {
        Floor();
        Bake();
        var (player, pawn) = Armed("knife", new Vector3(0, 0, 0));
        var monster = ShippedMonster(new Vector3(0, 0, 1.2f), 180f);
        // It does not strike back here: its blow would shake the view, and the blade with it, off the aim.
        monster.GetComponent<AttackPlayerLogic>()!.AttackStates.Clear();
        Run(0.5f);
        var damage = monster.GetComponent<DamageLogic>()!;
        var knife = pawn.Weapon.CurrentValue!.GetComponent<KnifeWeapon>()!;
        // Straight ahead the blade meets the head of a monster this tall; aimed at its chest, the body takes it.
        AimAt(player, monster.Transform.Position + new Vector3(0, 1.3f, 0));

        player.UseWeapon();
        player.UseWeapon();
        Assert.True(knife.IsUsing);
        Steps.Until("the blow landing", () => damage.Damages > 0, knife.ProcessAttackTime + 0.2f);
        Assert.Equal(1, damage.Damages);
        Assert.Equal(damage.TakeDamageStateName, monster.CurrentAction);
        Assert.True(Scene.FindComponents<ShortLivedEffect>().Count > 0, "a splash shows where the blade struck");

        // Still in the swing: refused. Once it is over, the next blow knocks the monster down.
        Run(0.1f);
        player.UseWeapon();
        Run(knife.ProcessAttackTime + 0.05f);
        Assert.Equal(1, damage.Damages);
        Steps.Until("the swing over", () => !knife.IsUsing, 1f);
        player.UseWeapon();
        Steps.Until("the monster falling", () => monster.CurrentAction == damage.FallStateName, 1f);
        Steps.Until("the monster getting up", () => monster.CurrentAction == damage.WakeupStateName, 6f);
    }

    [Fact]
    public void A_pistol_headshot_knocks_the_monster_down_and_the_last_cartridge_puts_the_pistol_away_for_good()
    {
        Floor();
        Bake();
        var (player, pawn) = Armed("pistol", new Vector3(0, 0, 0));
        var ammo = player.GetComponent<PlayerPistolAmmo>()!;
        ammo.Ammo = 2;
        var pistol = pawn.Weapon.CurrentValue!;
        pistol.GetComponent<PistolWeaponItem>()!.UpdateBullets(player);
        var monster = ShippedMonster(new Vector3(0, 0, 4f), 180f);
        Run(0.5f);
        var head = monster.GetComponentInChildren<HeadshotTrigger>()!;
        var headshots = 0;
        head.OnHeadshot += _ => headshots++;
        AimAt(player, head.Transform.Position);
        var eye = player.ViewCamera!.Transform.Position;

        player.UseWeapon();
        Assert.Equal(1, headshots);
        Assert.Equal(MonsterAIState.Physics, monster.CurrentAIState);
        Assert.Equal(1, ammo.Ammo);
        // The flash lights the room for one frame only.
        var flash = Scene.FindComponents<Light>().Single(l => l.SceneObject.Name.StartsWith("Muzzle flash"));
        Assert.True(flash.Enabled);
        Assert.True(Vector3.Distance(flash.Transform.Position, eye) < 1f, $"the flash at the muzzle: {flash.Transform.Position}, the eye at {eye}");
        World.Step(Frame);
        World.Step(Frame);
        Assert.False(flash is { IsAlive: true, Enabled: true });
        Assert.Equal(1, Played("pistol_shot"));

        Steps.Until("the cooldown", () => pistol.GetComponent<ShotgunWeapon>()!.Cooldown <= 0, 1f);
        player.UseWeapon();
        Assert.Equal(0, ammo.Ammo);
        // Lowered with the last cartridge still in view, then gone from the hands and the grid.
        var bullets = pistol.GetComponent<PistolWeaponItem>()!.Bullets;
        Assert.True(bullets[0].ActiveSelf);
        Assert.False(bullets[1].ActiveSelf);
        Steps.Until("the pistol gone", () => pawn.Weapon.CurrentValue == null, 2f);
        Assert.Equal(0, pawn.Inventory!.ItemNum(Info("pistol")));
        Assert.Equal(-1, pawn.CurrentWeapon.CurrentValue);
    }

    [Fact]
    public void A_shotgun_spends_a_shell_a_shot_clicks_when_empty_and_fires_once_within_its_cooldown()
    {
        Floor();
        Bake();
        var (player, pawn) = Armed("shotgun", Vector3.Zero);
        var shotgun = pawn.Weapon.CurrentValue!.GetComponent<ShotgunWeapon>()!;
        pawn.Inventory!.PutItem(Info("shells"), 2);
        var crate = Wall("Crate", new Vector3(0, 1.6f, 3), new Vector3(1, 1, 1));
        crate.SceneObject.Tag = WeaponHits.DamageableTag;
        var hits = crate.SceneObject.AddComponent<HitCounter>();
        Run(0.1f);
        var pitch = player.VerticalTurnAmount;

        player.UseWeapon();
        player.UseWeapon();
        Assert.Equal(1, hits.Count);
        Assert.Equal(1, pawn.Inventory.ItemNum(Info("shells")));
        Assert.Equal(0, Played("gun_empty"));
        Assert.True(player.VerticalTurnAmount < pitch, "the view kicks up");

        Steps.Until("the cooldown", () => shotgun.Cooldown <= 0, 2f);
        player.UseWeapon();
        Steps.Until("the cooldown", () => shotgun.Cooldown <= 0, 2f);
        player.UseWeapon();
        World.Step(Frame);
        Assert.Equal(2, hits.Count);
        Assert.Equal(1, Played("gun_empty"));
        Assert.Equal(2, Played("shotgun_shot"));
    }

    [Fact]
    public void A_shotgun_shot_is_heard_by_the_monster_two_rooms_away()
    {
        Floor();
        // Three rooms in a row, the player in the first, the monster in the third, doorways between them.
        foreach (var x in new[] { -7f, 3f })
        {
            Wall("Wall north", new Vector3(x, 1.5f, 3.5f), new Vector3(0.2f, 3, 5));
            Wall("Wall south", new Vector3(x, 1.5f, -3.5f), new Vector3(0.2f, 3, 5));
        }
        Bake();
        var (player, pawn) = Armed("shotgun", new Vector3(-14, 0, 0));
        pawn.Inventory!.PutItem(Info("shells"), 1);
        // Facing away: it has not seen the player.
        var monster = ShippedMonster(new Vector3(10, 0, 0), 90f);
        Run(0.5f);
        Assert.Null(monster.TargetWaypoint);

        // Aimed at a wall: no one is hit, but the whole house hears it.
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        player.UseWeapon();
        Assert.NotNull(monster.TargetWaypoint);
        Steps.Until("the monster in the player's room", () => monster.Transform.Position.X < -7f, 20f);
    }

    [Fact]
    public void Taking_a_weapon_lowers_the_one_in_the_hands_first_and_an_object_in_the_hands_puts_it_away()
    {
        Floor();
        Bake();
        var (player, pawn) = Armed("knife", Vector3.Zero);
        var knife = pawn.Weapon.CurrentValue!;
        pawn.Inventory!.PutItem(Info("pistol"), 1);
        pawn.TakeWeapon(Info("pistol"));
        pawn.TakeWeapon(Info("shotgun")); // not carried: a view is made for it all the same
        pawn.Inventory.PutItem(Info("shotgun"), 1);

        // While the knife goes down the hand is busy and the use action does nothing.
        Assert.True(pawn.IsSwitchingWeapon);
        player.UseWeapon();
        Assert.False(knife.GetComponent<KnifeWeapon>()!.IsUsing);
        Run(knife.HideTime + 0.02f);
        Assert.Same(Info("shotgun"), pawn.Weapon.CurrentValue!.Info);
        Assert.False(knife.SceneObject.ActiveSelf);
        Steps.Until("the shotgun taken", () => !pawn.IsSwitchingWeapon, 1f);
        Assert.Equal(pawn.Weapons.ToList().IndexOf(Info("shotgun")), pawn.CurrentWeapon.CurrentValue);

        // A key taken into the hands lowers the gun; putting the key down brings it back.
        var key = ShippedContent.Library.Instantiate("item.key_red", Scene, player.Transform.Position + new Vector3(0, 0, 0.8f), Quaternion.Identity);
        Run(0.1f);
        key.GetComponent<Duskhouse.Interactables.TakeableObject>()!.BindToController(player);
        Steps.Until("the gun lowered", () => pawn.Weapon.CurrentValue == null, 2f);
        Assert.Equal(-1, pawn.CurrentWeapon.CurrentValue);
        player.CancelInteract();
        Steps.Until("the gun back", () => pawn.Weapon.CurrentValue?.Info == Info("shotgun"), 2f);
        Steps.Until("the hands still", () => !pawn.IsSwitchingWeapon, 2f);

        // The next weapon after the last carried one is the first again.
        var weapons = pawn.Weapons.ToList();
        Assert.Equal(weapons.Count - 1, weapons.IndexOf(Info("shotgun")));
        player.ChangeWeapon(1);
        Steps.Until("the first weapon taken", () => pawn.Weapon.CurrentValue?.Info == weapons[0] && !pawn.IsSwitchingWeapon, 2f);
        player.ChangeWeapon(-1);
        Steps.Until("back to the last", () => pawn.Weapon.CurrentValue?.Info == Info("shotgun"), 2f);
    }

    public sealed class HitCounter : Component
    {
        public int Count;

        public void Damage() => Count++;
    }
}
