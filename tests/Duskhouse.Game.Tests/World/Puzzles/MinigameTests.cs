/*
 * Covers what a minigame does to the player, apart from the puzzle inside it: entering stops the
 * walk, locks the camera unless DontLockCamera is set, and shows the panel listed for its name,
 * while Esc or death undoes it. The tests build a minigame with the fixture's Puzzle, enter
 * through BeginInteract and read the state from the player P. Camera and walk are checked over
 * many steps, since both need time to move.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Player;
using Duskhouse.Puzzles;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class MinigameTests : PuzzleFixture
{
    [Fact]
    public void Playing_binds_the_camera_to_its_point_turns_the_view_to_its_look_point_and_keeps_the_player_from_walking()
    {
        var (minigame, _) = Puzzle(Duskhouse.UI.MinigameNames.Code);
        minigame.SceneObject.AddComponent<CodeLocker>();
        var started = Scene.CreateObject("lamp").AddComponent<MessageLog>();
        // These objects hear the start of play; the log that Puzzle returns hears the solving.
        minigame.InteractListeners = new[] { started.SceneObject };
        var cameraPoint = Scene.CreateObject("camera point");
        cameraPoint.Transform.Position = new Vector3(0.3f, 1.5f, 0.8f);
        var lookPoint = Scene.CreateObject("look point");
        lookPoint.Transform.Position = new Vector3(1f, 1.2f, 2f);
        minigame.CameraPoint = cameraPoint.Transform;
        minigame.LookPoint = lookPoint.Transform;
        Step();
        // Taken once the scene has stepped, as the reference for both standing still and walking
        // off.
        var feet = P.PivotPoint;

        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Assert.Equal(new[] { "Interact" }, started.Messages);
        for (var i = 0; i < 90; i++)
        {
            // Walking is asked for at every step, so standing still comes from the minigame and
            // not from missing input.
            P.Move(new Vector2(0, 1));
            Step();
        }
        Assert.True(Vector3.Distance(P.PivotPoint, feet) < 0.05f, "the player stands still while playing");
        var camera = P.ViewCamera!.Transform;
        Assert.True(Vector3.Distance(camera.Position, cameraPoint.Transform.Position) < 0.05f, $"camera at {camera.Position}");
        var toLook = Vector3.Normalize(lookPoint.Transform.Position - camera.Position);
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(camera.Forward, toLook) > 0.99f, "the view turns to the look point");

        Press(Key.Escape);
        Assert.False(P.IsStopped || P.IsCameraLocked);
        for (var i = 0; i < 30; i++)
        {
            P.Move(new Vector2(0, 1));
            Step();
        }
        Assert.True(Vector3.Distance(P.PivotPoint, feet) > 0.5f, "walking again after leaving");
    }

    [Fact]
    public void A_minigame_that_leaves_the_view_free_does_not_lock_the_camera()
    {
        var (minigame, _) = Puzzle("free look");
        minigame.DontLockCamera = true;
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Assert.True(P.IsStopped);
        Assert.False(P.IsCameraLocked);
        // No panel is listed for this name: the in-game HUD stays, and Esc still leaves.
        Assert.Null(Panel.ShownPanel);
        Assert.True(Gameplay.ActiveSelf);
        Press(Key.Escape);
        Assert.Null(P.Minigame);
    }

    [Fact]
    public void A_player_frozen_out_of_a_minigame_by_death_can_take_it_up_again_after_a_respawn()
    {
        var (minigame, _) = Puzzle(Duskhouse.UI.MinigameNames.Code);
        minigame.SceneObject.AddComponent<CodeLocker>();
        Step();
        var interactable = minigame.GetComponent<InteractableObject>()!;
        P.BeginInteract(interactable);
        P.Die();
        Step();
        Assert.Null(P.Minigame);
        Assert.Null(Panel.ShownPanel);
        Assert.False(P.ButtonsBlocked);

        PlayerRespawn.Revive(P);
        // The first play ended by death, not by solving or leaving, so entering again shows that
        // nothing of it still holds the player or the minigame.
        P.BeginInteract(interactable);
        Assert.Same(minigame, P.Minigame);
        Assert.NotNull(Panel.ShownPanel);
    }
}
