using System.Numerics;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Player;

/// <summary>Between the end of a game and the menu the player is a spectator: no turning, no taking.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class PlayerAfterEndTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void After_the_game_ends_the_stick_turns_nothing_and_E_takes_nothing()
    {
        using var app = _game.Start(SceneNames.House);
        var input = TestGame.ShippedInput(app);
        var game = app.ActiveScene!.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var player = app.ActiveScope!.Resolve<PlayerController>();
        var catalogue = app.ActiveScope!.Resolve<ObjectInfoProvider>();
        var cam = player.ViewCamera!.Transform;
        var item = catalogue.SpawnItem(catalogue.GetInfo("gas_can")!);
        item.Transform.Position = cam.Position + cam.Forward * 0.8f;
        item.GetComponent<Duskhouse.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        app.Frame(TestGame.Dt);

        game.EndGame(false);
        var rotation = player.Transform.Rotation;
        input.Device.GamepadConnected = true;
        input.Device.RightStick = new Vector2(1, 0);
        for (var i = 0; i < 30; i++) app.Frame(TestGame.Dt);
        input.Device.RightStick = Vector2.Zero;
        TestGame.PressKey(app, Key.E);

        Assert.Equal(rotation, player.Transform.Rotation);
        Assert.Null(player.ActiveInteractable);
        // The HUD's button asks the same player and gets the same answer.
        player.Interact();
        Assert.Null(player.ActiveInteractable);
    }
}
