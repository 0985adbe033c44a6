using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// The house with a weapon in the player's hands (`--scene weapon-test`): DUSKHOUSE_WEAPON picks it (knife, pistol,
/// shotgun; pistol when unset), a few shells come with it, and with DUSKHOUSE_FIRE_FRAME the weapon is used once at
/// that frame, to look at the swing, the flash and the recoil. DUSKHOUSE_ROOM stands the player in a room of the house
/// (DUSKHOUSE_YAW turns it, degrees), DUSKHOUSE_DARK=1 puts every light out, the torch's too, and
/// DUSKHOUSE_MONSTER_AT=N brings the monster in N units ahead, to be hit (as `--room` and `--dark` do for a plain walk).
/// </summary>
public static class WeaponTestScene
{
    public const string Name = "weapon-test";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        var director = scene.CreateObject("Weapon test").AddComponent<WeaponTestDirector>();
        director.Weapon = Environment.GetEnvironmentVariable("DUSKHOUSE_WEAPON") is { Length: > 0 } w ? w : "pistol";
        if (int.TryParse(Environment.GetEnvironmentVariable("DUSKHOUSE_FIRE_FRAME"), out var frame)) director.FireFrame = frame;
        director.Room = Environment.GetEnvironmentVariable("DUSKHOUSE_ROOM") ?? "";
        director.Dark = Environment.GetEnvironmentVariable("DUSKHOUSE_DARK") == "1";
        if (float.TryParse(Environment.GetEnvironmentVariable("DUSKHOUSE_MONSTER_AT"), System.Globalization.CultureInfo.InvariantCulture, out var ahead))
            director.MonsterAhead = ahead;
        if (float.TryParse(Environment.GetEnvironmentVariable("DUSKHOUSE_YAW"), System.Globalization.CultureInfo.InvariantCulture, out var yaw)) director.Yaw = yaw;
    }

    /// <summary>Gives the weapon at the start and fires it once at the frame asked for.</summary>
    public sealed class WeaponTestDirector : Component
    {
        public string Weapon = "pistol";
        public int FireFrame = -1;
        public int Shells = 4;
        public string Room = "";
        public bool Dark;
        /// <summary>Degrees the player turns to after being placed; NaN keeps the room's spawn turn.</summary>
        public float Yaw = float.NaN;
        /// <summary>Units ahead of the player the monster is brought in, facing it; NaN leaves it to its anger.</summary>
        public float MonsterAhead = float.NaN;

        private PlayerController? _player;
        private int _frame;

        protected override void Start()
        {
            _player = Scene.FindComponent<PlayerController>();
            var inventory = _player?.GetComponent<Core.Pawn>()?.Inventory;
            if (_player?.ObjectInfoProvider is not { } provider || inventory == null) return;
            if (provider.GetInfo(Weapon) is not { IsWeapon: true } info)
                throw new ArgumentException($"expected DUSKHOUSE_WEAPON to name a weapon (knife, pistol, shotgun), got '{Weapon}'");
            inventory.PutItem(info, 1);
            if (provider.GetInfo("shells") is { } shells) inventory.PutItem(shells, Shells);
        }

        protected override void Update()
        {
            _frame++;
            // After the set-up, which switches the lights by the preset.
            if (_frame == 1) PlaceAndDarken();
            if (_frame == 3 && !float.IsNaN(MonsterAhead)) BringMonster();
            if (_frame == FireFrame) _player?.UseWeapon();
        }

        private void BringMonster()
        {
            if (_player == null || Scene.FindComponent<Duskhouse.AI.AIMonsterAngry>() is not { } anger) return;
            var forward = _player.Transform.Forward;
            anger.ReturnMonster(_player.PivotPoint + forward * MonsterAhead);
            anger.Monster.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.Atan2(-forward.X, -forward.Z));
        }

        private void PlaceAndDarken()
        {
            foreach (var room in Scene.FindComponents<Duskhouse.Level.HouseRoom>())
            {
                if (Dark) room.LightSwitch?.DisableLight();
                if (_player == null || room.Id != Room || room.SpawnPoint == null) continue;
                if (float.IsNaN(Yaw)) PlayerRespawn.Place(_player, room.SpawnPoint);
                else PlayerRespawn.Place(_player, room.SpawnPoint.Position,
                    System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Yaw * Platform.MathUtil.Deg2Rad));
            }
            if (Dark) _player?.GetComponent<PlayerLightButton>()?.CarriedTorch?.SetState(false);
        }
    }
}
