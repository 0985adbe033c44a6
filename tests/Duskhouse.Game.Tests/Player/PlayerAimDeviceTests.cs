using System.Numerics;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Physics;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Player;

/// <summary>Aim assistance in the house, through the device input: the stick gets it, the mouse only when asked for.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class PlayerAimDeviceTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_mouse_aims_unassisted_unless_the_setting_is_on_and_the_stick_is_assisted()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var scope = app.ActiveScope!;
        var player = scope.Resolve<PlayerController>();
        var settings = scope.Resolve<SettingsProvider>();
        var catalogue = scope.Resolve<ObjectInfoProvider>();
        var cam = player.ViewCamera!.Transform;
        // A gas can hanging a little right of the line of sight, inside the wide assistance cast.
        var item = catalogue.SpawnItem(catalogue.GetInfo("gas_can")!);
        item.Transform.Position = cam.Position + cam.Forward * 1.2f + cam.Right * 0.25f;
        item.GetComponent<Rigidbody>()!.IsKinematic = true;

        var steered = false;
        void Play(float seconds, Action perFrame)
        {
            steered = false;
            for (var t = 0f; t < seconds; t += TestGame.Dt)
            {
                perFrame();
                app.Frame(TestGame.Dt);
                steered |= player.HelpVector != Vector2.Zero;
            }
        }
        // The mouse nudged a hair each frame: the view is the player's own.
        input.Device.MousePresent = true;
        void Mouse() => input.Device.MouseDelta = new Vector2(0.001f, 0);
        Play(0.8f, Mouse);
        Assert.False(steered, "the mouse was steered");

        settings.ToggleMouseAimAssist(true);
        Play(0.8f, Mouse);
        Assert.True(steered, "the mouse with the setting on was not steered");
        settings.ToggleMouseAimAssist(false);
        Play(0.2f, Mouse);
        Assert.False(steered);

        // A touch of the left stick: the pad aims now, and it is helped while it rests.
        input.Device.GamepadConnected = true;
        input.Device.LeftStick = new Vector2(0, 0.3f);
        app.Frame(TestGame.Dt);
        input.Device.LeftStick = Vector2.Zero;
        Play(0.8f, () => { });
        Assert.True(steered, "the stick was not steered");
    }
}
