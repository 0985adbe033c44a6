using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The dark house with the pawn's own lights (`--scene light-test`, with `--skill chest_light` for the worn one): a
/// lantern and three batteries in the grid, the chest light switched on at once, and the lantern reloaded and lit by
/// the light button after half a second, to look at both gauges. DUSKHOUSE_ROOM stands the player in a room.
/// </summary>
public static class LightTestScene
{
    public const string Name = "light-test";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        var director = scene.CreateObject("Light test").AddComponent<LightTestDirector>();
        director.Room = Environment.GetEnvironmentVariable("DUSKHOUSE_ROOM") ?? "";
    }

    public sealed class LightTestDirector : Component
    {
        public string Room = "";
        public int Batteries = 3;
        /// <summary>The frame the light button is pressed for the lantern (taken at the start, it is out).</summary>
        public int PressFrame = 30;

        private PlayerController? _player;
        private int _frame;

        protected override void Start()
        {
            _player = Scene.FindComponent<PlayerController>();
            var inventory = _player?.GetComponent<Core.Pawn>()?.Inventory;
            if (_player?.ObjectInfoProvider is not { } provider || inventory == null) return;
            if (provider.GetInfo("battery") is { } battery) inventory.PutItem(battery, Batteries);
            if (provider.GetInfo("lantern") is { } lantern) inventory.PutItem(lantern, 1);
        }

        protected override void Update()
        {
            _frame++;
            if (_frame == 1) PlaceAndDarken();
            if (_frame == 2 && _player?.GetComponent<Core.Extra.ChestLight>() is { Enabled: true } worn) worn.EnableState();
            if (_frame == PressFrame) _player?.GetComponent<PlayerLightButton>()?.Press();
        }

        private void PlaceAndDarken()
        {
            foreach (var room in Scene.FindComponents<Duskhouse.Level.HouseRoom>())
            {
                room.LightSwitch?.DisableLight();
                if (_player != null && room.Id == Room && room.SpawnPoint != null) PlayerRespawn.Place(_player, room.SpawnPoint);
            }
            _player?.GetComponent<PlayerLightButton>()?.CarriedTorch?.SetState(false);
        }
    }
}
