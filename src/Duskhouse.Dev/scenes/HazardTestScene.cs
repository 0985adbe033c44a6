using System.Collections;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Hazards;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The house with the player taken to one of its hazards after a second (`--scene hazard-test`; DUSKHOUSE_HAZARD =
/// snare, vase or alarm picks it, snare by default): he walks into the corridor snare and taps free; the vase is
/// knocked off the mantel in front of him and breaks; the alarm clock is set and the monster, come into the next
/// room, is drawn to it. The log names each step's frame time, to pick `--frames` for screenshots.
/// </summary>
public static class HazardTestScene
{
    public const string Name = "hazard-test";
    public const string HazardVariable = "DUSKHOUSE_HAZARD";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Hazard test").AddComponent<Pilot>().Hazard = Environment.GetEnvironmentVariable(HazardVariable) ?? "snare";
    }

    private sealed class Pilot : Component
    {
        public string Hazard = "snare";

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForSeconds(1f);
            var player = Scene.FindComponent<PlayerController>();
            if (player == null) yield break;
            switch (Hazard)
            {
                case "vase":
                    if (Scene.FindComponent<Destructable>() is not { } vase) break;
                    // In front of the fireplace, looking at the mantel.
                    Stand(player, vase.Transform.Position + new Vector3(0.3f, 0, -1.6f), vase.Transform.Position);
                    yield return new WaitForSeconds(0.5f);
                    vase.GetComponent<Rigidbody>()?.AddImpulse(new Vector3(-0.3f, 0, -1.2f));
                    Log.Info($"HazardTestScene: vase knocked off at {Scene.Time.Time:0.00} s");
                    var broke = false;
                    vase.OnDestruct += _ => broke = true;
                    // Eyes on the hearth rug, where it lands.
                    for (var t = 0f; t < 10f; t += Scene.Time.DeltaTime)
                    {
                        if (broke) Log.Info($"HazardTestScene: the vase broke at {Scene.Time.Time:0.00} s");
                        broke = false;
                        if (player.ViewCamera is { } camera) camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 38f * MathF.PI / 180f);
                        yield return null;
                    }
                    break;
                case "alarm":
                    if (Scene.FindComponent<AlarmClock>() is not { } clock) break;
                    Stand(player, clock.Transform.Position + new Vector3(0, 0, -1.2f), clock.Transform.Position);
                    yield return new WaitForSeconds(0.3f);
                    clock.Interact(player);
                    Log.Info($"HazardTestScene: alarm set at {Scene.Time.Time:0.00} s, rings in {clock.Timer} s");
                    yield return new WaitForSeconds(clock.Timer - 2f);
                    if (Scene.FindComponent<AIMonsterAngry>() is { } anger && Scene.FindComponents<LevelGraph.Room>()
                            .FirstOrDefault(r => r.GetComponent<Duskhouse.Level.HouseRoom>()?.Id == "dining") is { SpawnPoint: { } spawn })
                    {
                        anger.ReturnMonster(spawn.Position);
                        yield return new WaitForSeconds(2.1f);
                        var kitchen = Scene.FindComponents<Duskhouse.Level.HouseRoom>().FirstOrDefault(r => r.Id == "kitchen");
                        for (var t = 0f; t < 20f && kitchen != null; t += Scene.Time.DeltaTime)
                        {
                            if (kitchen.Contains(anger.Monster.Transform.Position))
                            {
                                Log.Info($"HazardTestScene: the monster reached the ringing clock's kitchen at {Scene.Time.Time:0.00} s");
                                break;
                            }
                            yield return null;
                        }
                    }
                    break;
                default:
                    if (Scene.FindComponent<TrapZone>() is not { } trap) break;
                    // A step short of the jaws, walking along the corridor into them.
                    var from = trap.Transform.Position + new Vector3(-1.4f, 0, 0);
                    Stand(player, from, from + new Vector3(4f, 0.5f, 0));
                    yield return new WaitForSeconds(0.3f);
                    Log.Info($"HazardTestScene: walking into the snare at {Scene.Time.Time:0.00} s");
                    // The walk is ours; the devices get the player back once he is held.
                    var input = player.GetComponent<PlayerInput>();
                    if (input != null) input.Enabled = false;
                    for (var t = 0f; !trap.HasCatchedPlayer && t < 5f; t += Scene.Time.DeltaTime)
                    {
                        player.Move(new Vector2(0, 0.6f));
                        yield return null;
                    }
                    player.Move(Vector2.Zero);
                    if (input != null) input.Enabled = true;
                    Log.Info($"HazardTestScene: caught at {Scene.Time.Time:0.00} s");
                    // The held view looks down at the jaws while he taps free, about seven taps a second.
                    var panel = Scene.FindComponent<Duskhouse.UI.UIClickerMinigame>();
                    var sinceTap = 0f;
                    while (trap.HasCatchedPlayer)
                    {
                        if (player.ViewCamera is { } camera) camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 68f * MathF.PI / 180f);
                        sinceTap += Scene.Time.DeltaTime;
                        if (sinceTap >= 0.15f)
                        {
                            sinceTap = 0;
                            panel?.Click();
                        }
                        yield return null;
                    }
                    Log.Info($"HazardTestScene: free at {Scene.Time.Time:0.00} s");
                    break;
            }
        }

        private static void Stand(PlayerController player, Vector3 feet, Vector3 lookAt)
        {
            var d = lookAt - feet;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
            PlayerRespawn.Place(player, new Vector3(feet.X, FloorUnder(player, feet), feet.Z), facing);
        }

        private static float FloorUnder(PlayerController player, Vector3 at) =>
            player.Scene.GetModule<PhysicsScene>().Raycast(new Vector3(at.X, at.Y + 0.5f, at.Z), -Vector3.UnitY, out var hit, 4f,
                LayersHelper.EnvironmentLayer, QueryTriggerInteraction.Ignore) ? hit.Point.Y : at.Y;
    }
}
