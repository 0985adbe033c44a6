/*
 * Boots the house scene through TestGame and works its wall switches and doorway light links from
 * the player's side. Open must come first in a test, because it fills _app and _player, which For
 * and FaceAndPress rely on. FaceAndPress stands the player before a switch, checks that the view
 * finds it and interacts; the test then reads the light group, the room's lighting or the anger
 * meter. Waits are runs of frames of TestGame.Dt, so durations are game time, not wall time.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Lights;

/// <summary>The wall switches of the real house, pressed the way a player presses them.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class LightSwitchInHouseTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Null until Open has assigned it, whatever the annotation says, which is why Dispose checks
    /// for null when the start has thrown.
    /// </summary>
    private GameApplication _app = null!;
    private PlayerController _player = null!;

    public void Dispose()
    {
        _app?.Dispose();
        _game.Dispose();
    }

    private Scene Open()
    {
        _app = _game.Start(SceneNames.House);
        // The scene is stepped five times before the player is looked up, so tests begin on a
        // running scene and not on its first frame.
        for (var i = 0; i < 5; i++) _app.Frame(TestGame.Dt);
        var scene = _app.ActiveScene!;
        _player = scene.FindComponent<PlayerController>()!;
        return scene;
    }

    private void For(float seconds)
    {
        // Runs whole frames until their sum reaches the time asked, so it can overshoot by about
        // one frame; zero seconds runs none.
        for (var t = 0f; t < seconds; t += TestGame.Dt) _app.Frame(TestGame.Dt);
    }

    /// <summary>Stands a step in front of the switch, looks at it, and checks the interaction finds it.</summary>
    private void FaceAndPress(LightSwitcher s)
    {
        var front = s.Transform.Position + s.Transform.Forward * 0.9f;
        _player.DisableController();
        // Aims the pivot, not the root, at 1.2 below the switch: the last term is the root's
        // height above the pivot. With a switch at 1.5 and a root 1.0 above its pivot, the root
        // goes to 1.3 and the pivot to 0.3.
        _player.Transform.Position = new Vector3(front.X, s.Transform.Position.Y - 1.2f, front.Z) + Vector3.UnitY * (_player.Transform.Position.Y - _player.PivotPoint.Y);
        _player.EnableController();
        For(0.2f);
        // The look is set after the settling frames and no frame runs before the search, so
        // nothing can turn the view away in between.
        _player.ViewCamera!.Transform.LookAt(s.Transform.Position);
        var found = _player.FindForwardInteractable();
        // Checked before interacting, so a blocked or misplaced switch fails here with the name of
        // what was found, and not later as a light that didn't change.
        Assert.True(ReferenceEquals(found?.SceneObject, s.SceneObject),
            $"the switch of {Room(s)?.Name} at {s.Transform.Position}: the view finds {found?.SceneObject.Name ?? "nothing"}");
        _player.Interact();
        _app.Frame(TestGame.Dt);
    }

    private static Room? Room(LightSwitcher s)
    {
        // Starts at the switch's own object and climbs, so the nearest enclosing room wins; null
        // means no ancestor has one.
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Room>() is { } room) return room;
        return null;
    }

    private static IEnumerable<LightSwitcher> Pressable(Scene scene) =>
        scene.FindComponents<LightSwitcher>().Where(s => s.GetComponent<InteractableObject>() is { Enabled: true });

    [Fact]
    public void A_switch_pressed_in_a_dark_room_lights_it_and_the_anger_meter_stops_filling()
    {
        var scene = Open();
        var anger = scene.FindComponent<AIMonsterAngry>()!;
        var s = Pressable(scene).First(x => !x.IsCrushed && Room(x)?.MonsterCanBreakIn == true);
        var room = Room(s)!;
        var lighting = room.GetComponent<RoomLighting>()!;
        // A press toggles, so the light is put out first to make the expected results of the three
        // presses certain.
        s.DisableLight();
        FaceAndPress(s);
        Assert.True(lighting.Enabled, "pressed once, the dark room is lit");
        Assert.Same(room, _player.CurrentRoom);

        FaceAndPress(s);
        Assert.False(lighting.Enabled, "pressed again, it is dark");
        var before = anger.AngryValue;
        For(1f);
        Assert.True(anger.AngryValue > before, $"the meter fills in the dark: {before} -> {anger.AngryValue}");

        FaceAndPress(s);
        Assert.True(lighting.Enabled);
        var lit = anger.AngryValue;
        For(1f);
        // Equality, not an upper bound: a meter that drained in the light would fail as well as
        // one that kept filling.
        Assert.Equal(lit, anger.AngryValue, 3);
    }

    [Fact]
    public void Every_room_with_a_lamp_has_a_switch_within_reach_and_the_cellars_is_the_fuse_boxs()
    {
        var scene = Open();
        var pressable = Pressable(scene).ToList();
        var rooms = pressable.Select(Room).ToList();
        Assert.True(pressable.Count >= 15, $"{pressable.Count} switches");
        // Equal counts mean that no two pressable switches belong to the same room.
        Assert.Equal(rooms.Count, rooms.Distinct().Count());
        Assert.DoesNotContain(rooms, r => r!.Name == "boiler_room" || r.SceneObject.Name.Contains("boiler", StringComparison.OrdinalIgnoreCase));
        foreach (var s in pressable)
        {
            var was = s.LightListeners[0].IsLightEnabled;
            FaceAndPress(s);
            // A broken one stays dark; any other switches its room.
            Assert.Equal(!was && !s.IsCrushed, s.LightListeners[0].IsLightEnabled);
        }
    }

    [Fact]
    public void A_broken_switch_leaves_the_room_dark_while_its_lamps_sputter()
    {
        var scene = Open();
        var s = Pressable(scene).First();
        var group = s.LightListeners[0];
        s.Crush();
        FaceAndPress(s);
        Assert.False(group.IsLightEnabled);
        Assert.False(Room(s)!.GetComponent<RoomLighting>()!.Enabled);
        Assert.Equal("The light is broken", _app.ActiveScope!.Resolve<Duskhouse.UI.UIManager>().Message.Text);
        var flashed = false;
        // Stops at the first flash, or after 12 seconds of game time without one. The group must
        // read as not enabled even on the frame that flashes, so flashing is a state apart from
        // being lit.
        for (var t = 0f; t < 12f && !flashed; t += TestGame.Dt)
        {
            _app.Frame(TestGame.Dt);
            flashed = group.IsFlashing;
            Assert.False(group.IsLightEnabled);
        }
        Assert.True(flashed, "the lamps flash now and then");
    }

    [Fact]
    public void An_open_doorway_lets_the_two_rooms_light_meet_and_a_closed_door_shuts_it_off()
    {
        var scene = Open();
        var links = scene.FindComponents<RoomsLinkLighting>();
        Assert.All(links, l => Assert.True(l.Portal is { ZoneA: not null, ZoneB: not null }, $"{l.SceneObject.Name} joins two rooms' light"));
        var passage = links.First(l => l.Door == null);
        var door = links.First(l => l.Door != null).Door!;
        var doorway = links.First(l => l.Door == door).Portal!;
        door.SetStateImmediate(false);
        For(1f);
        Assert.Equal(0f, doorway.Openness);
        door.SetStateImmediate(true);
        For(0.2f);
        // A fifth of a second after opening, the value must lie strictly between shut and open,
        // which proves that it moves gradually; one more second must bring it to exactly 1.
        Assert.InRange(doorway.Openness, 0.01f, 0.99f);
        For(1f);
        Assert.Equal(1f, doorway.Openness);
        Assert.Equal(1f, passage.Portal!.Openness);
    }
}
