using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Player;

[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public sealed class PlayerWalkTests : PlayerFixture
{
    [Fact]
    public void A_steered_player_walks_through_three_rooms_without_getting_stuck()
    {
        // The walk-test scene's rooms: three 6 m rooms along x, with 1.2 m doorways in the shared walls at z = 0.
        WalkTestScene.BuildRooms(Scene, withFurniture: false);
        var p = Player(new Vector3(-1.5f, 0, -2f));
        // Corners of each room, then through the doorways: the walls are brushed on the way.
        var path = new[]
        {
            new Vector3(1.5f, 0, -2f), new Vector3(2f, 0, 0), new Vector3(4.5f, 0, 0), new Vector3(7.5f, 0, 2.2f),
            new Vector3(8f, 0, 0), new Vector3(10f, 0, 0), new Vector3(13.5f, 0, -2.2f), new Vector3(13.5f, 0, 2.2f),
        };
        foreach (var point in path)
        {
            var reached = World.RunUntil(() =>
            {
                var to = point - p.PivotPoint;
                to.Y = 0;
                if (to.Length() < 0.3f) return true;
                var wantedYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
                var delta = MathUtil.DeltaAngle(Yaw(p.Transform), wantedYaw);
                p.Turn(new Vector2(0, Math.Clamp(delta / 30f, -1f, 1f)));
                p.Move(new Vector2(0, MathF.Abs(delta) < 30 ? 1f : 0.2f));
                return false;
            }, 15f, Frame);
            Assert.True(reached, $"stuck at {p.PivotPoint} on the way to {point}");
        }
        Assert.InRange(p.PivotPoint.Y, -0.01f, 0.1f);
    }

    [Fact]
    public void Keys_walk_run_and_crouch_in_the_walk_test_scene()
    {
        using var app = new GameApplication(new GameOptions { StartScene = WalkTestScene.Name }, new DevTools());
        var scene = app.ActiveScene!;
        var input = Duskhouse.Game.Tests.Composition.TestGame.ShippedInput(app);
        var p = app.ActiveScope!.Resolve<PlayerController>();
        Assert.Same(p, scene.FindWithTag(PlayerTemplate.PlayerTag)!.GetComponent<PlayerController>());
        for (var i = 0; i < 60 * 6; i++) app.Frame(Frame); // stamina fills first
        Assert.True(input.CursorLocked);

        var start = p.Transform.Position;
        input.Device.SetKey(Key.W, true);
        for (var i = 0; i < 30; i++) app.Frame(Frame);
        Assert.Equal(p.MovementSpeed, HorizontalSpeed(p), 1);
        Assert.True(p.Transform.Position.X > start.X + 0.5f, "faces east, into the next room");

        input.Device.SetKey(Key.LeftShift, true);
        for (var i = 0; i < 20; i++) app.Frame(Frame);
        Assert.Equal(p.RunSpeed, HorizontalSpeed(p), 1);
        input.Device.SetKey(Key.LeftShift, false);
        input.Device.SetKey(Key.W, false);

        input.Device.SetKey(Key.C, true);
        app.Frame(Frame);
        input.Device.SetKey(Key.C, false);
        app.Frame(Frame);
        Assert.True(p.IsSitdown);

        // The mouse turns the body to the right and tips the view up.
        var yaw = Yaw(p.Transform);
        input.Device.MousePresent = true;
        for (var i = 0; i < 10; i++)
        {
            input.Device.MouseDelta = new Vector2(40, 20); // the host hands over each frame's movement
            app.Frame(Frame);
        }
        Assert.True(MathUtil.DeltaAngle(yaw, Yaw(p.Transform)) > 10f);
        Assert.True(p.VerticalTurnAmount < -5f);

        // Without a chest light the player is given a torch, lit, on its mount, with the hands free; L switches its beam.
        Assert.Null(p.ActiveInteractable);
        var torch = p.GetComponent<Duskhouse.Sockets.ActiveItemSocket>()?.Interactable?.GetComponent<Duskhouse.HandItems.Flashlight>();
        Assert.NotNull(torch);
        Assert.True(torch.State && torch.Lamp!.Enabled);
        Assert.Equal(Duskhouse.Platform.Rendering.LightType.Spot, torch.Lamp.Type);
        input.Device.SetKey(Key.L, true);
        app.Frame(Frame);
        input.Device.SetKey(Key.L, false);
        app.Frame(Frame);
        Assert.False(torch.State || torch.Lamp.Enabled);
    }
}
