/*
 * Runs the house with and without the development aids and presses F7 to F10 in it. Play starts a
 * GameApplication, steps it until the game is playing and hands back the objects the tests look
 * at; the caller owns the application and disposes it before Dispose releases the TestGame. The
 * effects are read from the game's state, the player's health and the rooms' light switches.
 */
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Level;
using Duskhouse.Platform.Input;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Dev;

/// <summary>The debug keys of a game come with the development aids and only with them.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class DebugKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no two cases share this TestGame.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private (Duskhouse.Composition.GameApplication App, Game Game, PlayerController Player) Play(bool dev, string room = "garage")
    {
        var extension = dev ? new DevTools() : null;
        // The light checks need the switches off at the start, because F7 toggles: in a lit room
        // the first press would turn the light off.
        var app = new Duskhouse.Composition.GameApplication(_game.Options(SceneNames.House) with { StartRoom = room, DarkRooms = true }, extension);
        app.Frame(TestGame.Dt);
        var game = app.ActiveScene!.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        return (app, game, app.ActiveScene.FindComponent<PlayerController>()!);
    }

    [Fact]
    public void The_shipped_game_has_none_F7_to_F10_change_nothing()
    {
        var (app, game, player) = Play(dev: false);
        // A deconstruction cannot be declared with using, so a second local takes care of the
        // disposal.
        using var _ = app;
        var rooms = app.ActiveScene!.FindComponents<HouseRoom>();
        foreach (var key in new[] { Key.F7, Key.F8, Key.F9, Key.F10 }) TestGame.PressKey(app, key);

        Assert.Null(app.ActiveScene.Find(DebugKeysInstaller.ObjectName));
        Assert.False(app.ActiveScene.FindComponent<Duskhouse.UI.UIHouseHud>()!.Hint!.ActiveSelf, "the HUD names no debug keys");
        Assert.True(game.IsPlaying);
        Assert.Equal(player.DefaultHealth, player.Health);
        Assert.All(rooms, r => Assert.False(r.LightSwitch!.IsLightEnabled));
    }

    [Theory]
    [InlineData(Key.F9, true)]
    [InlineData(Key.F10, false)]
    public void With_the_development_aids_F9_ends_the_game_as_an_escape_and_F10_as_a_loss(Key key, bool escaped)
    {
        var (app, game, _) = Play(dev: true);
        using var _app = app;
        // Null stands for "never raised"; starting from false would let the F10 case pass without
        // any event.
        bool? ended = null;
        game.OnEndGame += hasEscaped => ended = hasEscaped;
        Assert.True(app.ActiveScene!.FindComponent<Duskhouse.UI.UIHouseHud>()!.Hint!.ActiveSelf, "the HUD names the keys");

        TestGame.PressKey(app, key);

        Assert.False(game.IsPlaying);
        Assert.Equal(escaped, ended);
    }

    [Fact]
    public void With_the_development_aids_F8_hits_the_player_once_and_F7_lights_only_the_room_one_stands_in()
    {
        var (app, _, player) = Play(dev: true);
        using var _app = app;
        var rooms = app.ActiveScene!.FindComponents<HouseRoom>().ToDictionary(r => r.Id);

        TestGame.PressKey(app, Key.F8);
        Assert.Equal(player.DefaultHealth - 1, player.Health);

        TestGame.PressKey(app, Key.F7);
        Assert.True(rooms["garage"].LightSwitch!.IsLightEnabled);
        // Exactly one lit room, together with the line before, means that no room but the garage
        // reacted.
        Assert.Single(rooms.Values, r => r.LightSwitch!.IsLightEnabled);
        TestGame.PressKey(app, Key.F7);
        Assert.False(rooms["garage"].LightSwitch!.IsLightEnabled);
    }
}
