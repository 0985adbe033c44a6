using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Game.Tests.AI;

/// <summary>Heads that turn to the player: the monster's while it sees them, the house's decorative one only unseen.</summary>
public sealed class MonsterHeadTests : MonsterFixture
{
    [Fact]
    public void The_monsters_head_aims_at_the_players_eyes_while_it_sees_them_and_holds_when_it_loses_them()
    {
        Floor();
        Bake();
        var player = Player(new Vector3(1.5f, 0, 0), 0f);
        var monster = ShippedMonster(new Vector3(0, 0, 3.5f), 180f);
        // The target is the player's camera, not the feet, so the aim has to reach eye height.
        var eyes = player.SceneObject.GetComponentInChildren<Camera>()!.Transform;
        Steps.Until("the monster seeing the player", () => monster.AttackLogic!.IsSeePlayer, 2f);
        var aim = monster.SceneObject.GetComponentInChildren<HeadLookAtPlayer>()!.Transform;
        // Takes the speed out of the chase, so the monster does not close in on the player while
        // the aim settles.
        monster.RunSpeedMultiplier = 0f;
        Run(1f);
        Assert.True(Vector3.Distance(aim.Position, eyes.Position) < 0.2f, $"aims at {aim.Position}, the eyes are at {eyes.Position}");

        // A wall drops between them: the head stays where it last looked.
        Wall("Wall", new Vector3(0.75f, 1.5f, 1.75f), new Vector3(6f, 3f, 0.2f));
        Steps.Until("the monster losing the player", () => !monster.AttackLogic!.IsSeePlayer, 1f);
        // Measured relative to the monster, so a shift of the whole body does not count as a
        // movement of the head.
        var held = aim.Position - monster.Transform.Position;
        Run(0.5f);
        Assert.True(Vector3.Distance(held, aim.Position - monster.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_decorative_head_never_moves_while_on_screen_and_faces_the_player_once_unseen()
    {
        // No mesh is baked, since nothing here walks by navigation.
        Floor();
        var player = Player(new Vector3(0, 0, 0), 0f);
        var bust = Scene.CreateObject("Bust");
        bust.Transform.Position = new Vector3(0, 1.5f, 4f);
        var face = Scene.CreateObject("Face", bust.Transform).AddComponent<MeshRenderer>();
        face.Transform.LocalScale = new Vector3(0.3f);
        var head = bust.AddComponent<ScaryHeadLookAtPlayer>();
        head.Construct(player);
        Run(0.2f);
        var start = bust.Transform.Rotation;
        Assert.True(head.IsOnScreen);

        // Watched, it holds still however the player walks round it.
        player.Move(new Vector2(1, 0));
        // Checked frame by frame, and only while the head is on screen: if the sideways walk takes
        // it out of view, it is free to turn.
        for (var i = 0; i < 60; i++)
        {
            Run(Frame);
            if (head.IsOnScreen) Assert.Equal(start, bust.Transform.Rotation);
        }
        player.Move(Vector2.Zero);

        // Looked away from, it turns to the player's eyes.
        player.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 180f, 0));
        Run(0.5f);
        Assert.False(head.IsOnScreen);
        var eyes = player.SceneObject.GetComponentInChildren<Camera>()!.Transform.Position;
        // A dot product above 0.99 means that it faces the eyes to within about 8 degrees.
        Assert.True(Vector3.Dot(bust.Transform.Forward, Vector3.Normalize(eyes - bust.Transform.Position)) > 0.99f);

        var turned = bust.Transform.Rotation;
        player.Transform.Rotation = Quaternion.Identity;
        Run(0.5f);
        Assert.True(head.IsOnScreen);
        // Read only once the head is back in view, because it may go on turning until the player's
        // view has come round.
        var heldAt = bust.Transform.Rotation;
        Run(0.3f);
        Assert.Equal(heldAt, bust.Transform.Rotation);
        // Shows that the head did turn while unseen; otherwise one that never moves would pass the
        // checks for holding still.
        Assert.NotEqual(start, turned);
    }
}
