/*
 * Plays the hide-test scene through the whole application for a row of seeds, then checks the
 * house's own hiding places against its rooms and navigation mesh, and last feeds the level build
 * a furniture text with a bad name. Each test makes its own game or scene, so none relies on
 * another having run. The game tests advance the application through a steps helper that waits for
 * a condition up to a time limit, and only then read the scene's components.
 */
using Duskhouse.AI;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Hiding;
using Duskhouse.Game.Tests.Level;
using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Hiding;

/// <summary>Hiding in the real house: the hide-test scene on normal over seeds, and the furniture's hiding places checked as the build reads them.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HideInHouseTests
{
    [Fact]
    public void Hidden_in_a_dark_wardrobe_with_the_monster_called_to_the_room_the_player_mostly_survives_and_is_sometimes_pulled_out()
    {
        // One seed gives one ending, so the share of found players can only be judged over all the
        // rounds together.
        var outcomes = new List<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var game = new TestGame();
            var prefs = game.Preferences();
            prefs.SetString(DifficultPreset.ChooseDifficultSaveParam, "difficult.normal");
            prefs.Save();
            // The difficulty is saved before the application is built, so it is already stored
            // when the run starts. Only the seed differs from round to round.
            using var app = new Duskhouse.Composition.GameApplication(game.Options(HideTestScene.Name) with { Seed = seed }, new DevTools());
            var ended = 0;
            app.EndRunRequested += () => ended++;
            app.Frame(TestGame.Dt);
            var scene = app.ActiveScene!;
            var director = scene.FindComponent<HideTestDirector>()!;
            var player = scene.FindComponent<PlayerController>()!;
            var anger = scene.FindComponent<AIMonsterAngry>()!;
            var steps = TestGame.Steps(app);
            steps.Until("the monster called", () => director.Called, 3f);
            // The player must already be registered in the director's hiding place here; otherwise
            // the rounds would measure a search for someone standing in the open.
            Assert.Same(director.Area, HideAreas.Of(player));
            Assert.NotEmpty(director.Area!.OwnerDoors);
            Assert.Equal(false, director.HideRoom!.GetComponent<RoomLighting>()?.Enabled);
            // Eyes shut: a player watching through the gap keeps the monster about (each glimpse is contact), and
            // this counts the search alone.
            var eyes = player.Transform;
            // The half turn is multiplied on the left, so it applies about the vertical axis after
            // the present rotation: a yaw of 30 degrees becomes 210 and the pitch stays.
            eyes.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI) * eyes.Rotation;
            var entered = false;
            steps.Until($"seed {seed}: the outcome", () =>
            {
                // Latched with |= at each poll, because the monster may have left the room again
                // by the time the outcome is set.
                entered |= ReferenceEquals(anger.Monster.CurrentRoom, director.HideRoom);
                return director.Outcome != null;
            }, anger.OffMonsterTimeout + 25f);
            Assert.True(entered, $"seed {seed}: the monster never came into the room");
            Assert.Equal(1, ended);
            // The outcome carries its time with exactly one decimal, as in "hide: found 12.3s".
            Assert.Matches(@"^hide: (survived|found) \d+\.\ds$", director.Outcome);
            // A survivor is still registered in the same hiding place when the run ends, while a
            // player who was pulled out belongs to none.
            if (director.Outcome!.StartsWith("hide: survived", StringComparison.Ordinal))
                Assert.Same(director.Area, HideAreas.Of(player));
            else Assert.Null(HideAreas.Of(player));
            outcomes.Add(director.Outcome!);
        }
        var found = outcomes.Count(o => o.StartsWith("hide: found", StringComparison.Ordinal));
        // Both bounds are inclusive: with 12 rounds the upper one is 12 / 2 - 1 = 5, so one to
        // five players are found and at least seven survive.
        Assert.InRange(found, 1, outcomes.Count / 2 - 1);
    }

    [Fact]
    public void Every_hiding_place_of_the_house_has_its_search_point_and_its_way_out_in_its_room_on_the_walkable_floor()
    {
        using var game = new TestGame();
        using var app = game.Start(Duskhouse.Shared.SceneNames.House);
        var scene = app.ActiveScene!;
        TestGame.Steps(app).Until("the game starting", () => scene.FindComponent<Game>()!.IsPlaying, 1f);
        var navigation = scene.GetModule<Duskhouse.Platform.Navigation.NavigationScene>();
        var areas = scene.FindComponents<HideArea>();
        // Wardrobes, beds, the dining table and the bathtub.
        Assert.True(areas.Count >= 11, $"{areas.Count} hiding places");
        foreach (var area in areas)
        {
            var room = area.SceneObject.GetComponentInParent<HouseRoom>()!;
            var name = $"{area.Name} in {room.Id}";
            foreach (var (what, at) in new[] { ("search point", area.CheckWaypoint!.Transform.Position), ("way out", area.GetOutPoint!.Position) })
            {
                Assert.True(room.Contains(at), $"{name}: its {what} {at} is outside the room");
                // The point's own height is replaced by the room's floor height, so a point set
                // above the floor is judged by the floor beneath it, within 0.5 of that spot.
                Assert.True(navigation.SamplePosition(new System.Numerics.Vector3(at.X, room.FloorHeight, at.Z), 0.5f, Duskhouse.Platform.Navigation.NavMeshAreas.AllAreas, out _),
                    $"{name}: its {what} {at} is off the walkable floor");
            }
            // Lying inside the room is not enough: the room's waypoint list must hold this very
            // search point.
            Assert.Contains(area.CheckWaypoint, area.SceneObject.GetComponentInParent<Room>()!.Waypoints);
        }
    }

    /// <summary>
    /// Two different mistakes: a name that matches no template, and a template that exists but
    /// carries no HideArea component.
    /// </summary>
    [Theory]
    [InlineData("hide.nothing", "no template 'hide.nothing'")]
    [InlineData("room.waypoint", "template 'room.waypoint' has no HideArea")]
    public void A_hiding_place_the_furniture_names_wrongly_stops_the_build_naming_the_file_furniture_and_field(string named, string reason)
    {
        var file = Path.Combine(ContentLocator.Find(), HouseScene.FolderName, HouseScene.FurnitureFile);
        var text = File.ReadAllText(file);
        // The furniture is named where its body starts, the line under its key.
        var line = text[..text.IndexOf("  wardrobe:", StringComparison.Ordinal)].Count(c => c == '\n') + 2;
        // The replacement stays within its line, so the line counted above still holds. The first
        // argument is the name the error must report, not the path that was read.
        var furniture = HouseFile.ParseFurniture("houses/furniture.yaml", text.Replace("hideArea: hide.wardrobe", "hideArea: " + named));
        var (plan, _) = HouseLevelFixture.Plan("house");
        var scene = new World().CreateScene("bad");
        scene.HoldNewObjects();
        // Parsing and this build stand outside the Throws below, so the wrong name has to pass
        // both and be caught by the level builder.
        var build = HouseBuilder.Build(scene, plan, furniture);

        var e = Assert.Throws<ContentException>(() =>
            HouseLevelBuilder.Build(scene, build, HouseLevelFixture.Data("house"), HouseLevelTemplates.From(HouseLevelFixture.Library)));

        var error = Assert.Single(e.Errors);
        Assert.Equal(("houses/furniture.yaml", line, "furniture 'wardrobe'", "hideArea", reason), (error.File, error.Line, error.Object, error.Field, error.Reason));
    }
}
