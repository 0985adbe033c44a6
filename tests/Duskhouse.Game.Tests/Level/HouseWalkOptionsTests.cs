/*
 * Runs the whole game application with walk options set, a start room and dark rooms, and checks
 * the player's position and the lights before and after the debug key.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Level;
using Duskhouse.Platform.Input;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Level;

[Collection(GameRunsCollection.Name)]
public class HouseWalkOptionsTests
{
    [Fact]
    public void A_walk_starts_in_the_asked_room_with_every_light_off_and_the_debug_key_lights_only_the_room_one_stands_in()
    {
        using var game = new TestGame();
        using var app = new GameApplication(game.Options("house") with { StartRoom = "garage", DarkRooms = true });
        // The first frame runs before ActiveScene is read, and the rooms and player are looked up
        // in that scene.
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        var rooms = scene.FindComponents<HouseRoom>().ToDictionary(r => r.Id);
        var player = scene.FindWithTag(PlayerTemplate.PlayerTag)!;
        Assert.True(rooms["garage"].Contains(player.Transform.Position));
        Assert.All(rooms.Values, r => Assert.False(r.LightSwitch!.IsLightEnabled));

        TestGame.PressKey(app, Key.F7);
        Assert.True(rooms["garage"].LightSwitch!.IsLightEnabled);
        Assert.Single(rooms.Values, r => r.LightSwitch!.IsLightEnabled);
        // The key is a toggle: the second press in the same room turns its light off again.
        TestGame.PressKey(app, Key.F7);
        Assert.False(rooms["garage"].LightSwitch!.IsLightEnabled);
    }
}
