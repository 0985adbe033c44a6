using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// The house with the player in the living room, its light broken (`--scene broken-light-test`): its lamps sputter
/// in a burst every two seconds while the room stays dark, to look at the flicker.
/// </summary>
public static class BrokenLightTestScene
{
    public const string Name = "broken-light-test";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Broken light").AddComponent<Breaker>();
    }

    /// <summary>Takes the player to <see cref="RoomId"/>, breaks its switch and sets its lamps sputtering.</summary>
    public sealed class Breaker : Component
    {
        public string RoomId = "living";
        public float BurstEvery = 2f;

        private LightmapGroup? _group;
        private float _nextBurst;

        protected override void Update()
        {
            if (_group == null)
            {
                var player = Scene.FindComponent<PlayerController>();
                var house = Scene.FindComponents<Duskhouse.Level.HouseRoom>().Find(r => r.Id == RoomId);
                if (player == null || house?.GetComponent<Room>() is not { OwnerLightmapGroup: { } group } room || room.SpawnPoint == null) return;
                player.DisableController();
                player.Transform.Position = room.SpawnPoint.Position + Up * (player.Transform.Position.Y - player.PivotPoint.Y);
                player.Transform.Rotation = room.SpawnPoint.Rotation;
                player.EnableController();
                foreach (var s in Scene.FindComponents<LightSwitcher>())
                    if (Array.IndexOf(s.LightListeners, group) >= 0) s.Crush();
                _group = group;
            }
            if (Scene.Time.Time < _nextBurst) return;
            _nextBurst = Scene.Time.Time + BurstEvery;
            _group.Sputter();
        }

        private static readonly System.Numerics.Vector3 Up = System.Numerics.Vector3.UnitY;
    }
}
