/*
 * Starts the whole game on the house with a start room and dark rooms asked for, then checks that
 * the player stands in that room and every room's light is off.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Level;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Level;

[Collection(GameRunsCollection.Name)]
public class HouseWalkOptionsTests
{
    [Fact]
    public void A_walk_starts_in_the_asked_room_with_every_light_off()
    {
        using var game = new TestGame();
        using var app = new GameApplication(game.Options("house") with { StartRoom = "garage", DarkRooms = true });
        // The scene and its rooms are read only after this first frame.
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        var rooms = scene.FindComponents<HouseRoom>().ToDictionary(r => r.Id);
        var player = scene.FindWithTag(PlayerTemplate.PlayerTag)!;
        Assert.True(rooms["garage"].Contains(player.Transform.Position));
        Assert.All(rooms.Values, r => Assert.False(r.LightSwitch!.IsLightEnabled));
    }
}
