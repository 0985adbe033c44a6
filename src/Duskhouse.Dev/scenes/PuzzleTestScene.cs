using System.Collections;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Puzzles;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// The house with the player taken to one of its puzzles, which starts after a second (`--scene puzzle-test`;
/// DUSKHOUSE_PUZZLE = safe, casket, buttons, code, note, code_note or projector picks it, safe by default): to look at a puzzle's screen
/// or take a screenshot of it. At the safe the player carries the slide, so its code shows; at the projector the
/// player stands behind it, puts the slide in and the study goes dark.
/// </summary>
public static class PuzzleTestScene
{
    public const string Name = "puzzle-test";
    public const string PuzzleVariable = "DUSKHOUSE_PUZZLE";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Puzzle test").AddComponent<Pilot>().Puzzle = Environment.GetEnvironmentVariable(PuzzleVariable) ?? "safe";
    }

    private sealed class Pilot : Component
    {
        public string Puzzle = "safe";

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForSeconds(1f);
            var player = Scene.FindComponent<PlayerController>();
            Component? target = Puzzle switch
            {
                "casket" => Scene.FindComponent<CasketLocker>(),
                "buttons" => Scene.FindComponent<ButtonsGuess>()?.Buttons.FirstOrDefault(),
                "code" => Scene.FindComponent<CodeLocker>(),
                "note" => Scene.FindComponent<NoteItem>(),
                "code_note" => Scene.FindComponents<NoteItemTarget>().FirstOrDefault(),
                "projector" => Scene.FindComponent<SafeCodeProjector>(),
                _ => Scene.FindComponent<SafeLocker>(),
            };
            if (player == null || target == null)
            {
                Log.Info("PuzzleTestScene: no puzzle " + Puzzle);
                yield break;
            }
            var front = target.Transform.Forward;
            // Behind the projector, looking where it throws the picture.
            if (target is SafeCodeProjector) front = -front;
            // The blocks and the notes on the walls have no camera point: the player stands back to see them.
            var distance = target is ButtonsGuessItem or NoteItemTarget ? 1.8f : 1.1f;
            var feet = target.Transform.Position + Vector3.Normalize(new Vector3(front.X, 0, front.Z)) * distance;
            var floor = target.Transform.Position.Y;
            if (Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>().Raycast(feet + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 3f,
                    LayersHelper.EnvironmentLayer, Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore))
                floor = hit.Point.Y;
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-front.X, -front.Z));
            PlayerRespawn.Place(player, new Vector3(feet.X, floor, feet.Z), facing);
            if (target is SafeLocker { ItemInfo: { } slide }) player.Inventory?.PutItem(slide, 1);
            if (target is SafeCodeProjector projector && target.GetComponent<Duskhouse.Sockets.ItemSocket>() is { UseableItem: { } fits })
            {
                player.Inventory?.PutItem(fits, 1);
                projector.OwnedLightmapGroup?.DisableLight();
            }
            yield return new WaitForSeconds(0.3f);
            Log.Info($"PuzzleTestScene: playing {Puzzle} at {target.Transform.Position}, facing {front}, from {player.Transform.Position}");
            if (target.GetComponent<InteractableObject>() is { } interactable) player.BeginInteract(interactable);
        }
    }
}
