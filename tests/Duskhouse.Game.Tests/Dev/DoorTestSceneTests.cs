/*
 * Plays the door test scene with a real player and tries a shut and a locked door. Interact is
 * given no target, so what it acts on follows from where the player stands and looks; Face sets
 * that up before each attempt. An open door is also in the scene, and only its starting state is
 * checked.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Doors;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Dev;

[Collection(GameRunsCollection.Name)]
public sealed class DoorTestSceneTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void In_the_door_test_scene_the_player_opens_the_shut_door_by_interacting_and_the_locked_one_only_rattles()
    {
        using var app = new GameApplication(new GameOptions { StartScene = DoorTestScene.SceneName }, new DevTools());
        var scene = app.ActiveScene!;
        var doors = scene.FindComponents<AnimatedDoor>();
        // The door component sits two levels below the named object; Assert.Single also fails when
        // two doors match.
        var shut = Assert.Single(doors, d => d.Transform.Parent!.Parent!.SceneObject.Name == "Shut door");
        var open = Assert.Single(doors, d => d.Transform.Parent!.Parent!.SceneObject.Name == "Open door");
        var locked = Assert.Single(doors, d => d.Transform.Parent!.Parent!.SceneObject.Name == "Locked door");
        Assert.Equal((false, true, false), (shut.IsOpened, open.IsOpened, locked.IsOpened));
        Assert.True(locked.IsLocked);

        var p = scene.FindWithTag(PlayerTemplate.PlayerTag)!.GetComponent<PlayerController>()!;
        // Puts the player's origin one unit above the given feet, then runs 30 frames, half a
        // second, so the scene has caught up with the move before Interact is called.
        void Face(Vector3 feet, float yaw)
        {
            p.Transform.SetPositionAndRotation(feet + Vector3.UnitY * 1f, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)));
            for (var i = 0; i < 30; i++) app.Frame(Frame);
        }

        Face(new Vector3(3.8f, 0, 1.1f), 90);
        p.Interact();
        Assert.True(shut.IsOpened);

        Face(new Vector3(2.5f, 0, 3.0f), 0);
        p.Interact();
        Assert.False(locked.IsOpened);
        Assert.True(locked.IsShaking);
        // Compared with the localized key and not a literal, so the check holds in whichever
        // language is current.
        Assert.Equal(AnimatedDoor.LockedMessageKey.Localize(), p.UIManager!.Message.Text);
    }
}
