/*
 * Checks how HouseFile.ParseHouse turns YAML text into a house plan. The theory feeds it one
 * mistake at a time and reads the single error out of the ContentException; the fact feeds it a
 * good plan and reads the parsed values back. Both pass the name test.yaml along with the text,
 * and it must come back as the error's file or as the plan's Source.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Level;

namespace Duskhouse.Game.Tests.Level;

public class HouseFileTests
{
    [Theory]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: [0, 0, 5, 4], height: tall }", 3, "room 'a'", "height", "must be a number, not 'tall'")]
    [InlineData("start: a\nstart: b\nrooms: []", 2, null, null, "duplicate key 'start'")]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: 5 }", 3, "room 'a'", "rect", "needs a list")]
    [InlineData("start: a\nrooms: { id: a }", 2, null, "rooms", "needs a list")]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: [0, 0, 5, 4], lights: [ { at: [1, 1], lamp: [x] } ] }", 3, "room 'a'", "lights[0].lamp", "must be a single value")]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: [0, 0, 5, 4], doors: 2 }", 3, "room 'a'", "doors", "unknown key 'doors'")]
    public void A_value_of_the_wrong_kind_or_a_key_written_twice_names_the_file_line_object_and_field(string yaml, int line, string? obj, string? field, string why)
    {
        var e = Assert.Throws<ContentException>(() => HouseFile.ParseHouse("test.yaml", yaml));
        // One mistake must give exactly one error, so a follow-on complaint about the same value
        // fails the test.
        var error = Assert.Single(e.Errors);
        Assert.Equal(("test.yaml", line, obj, field), (error.File, error.Line, error.Object, error.Field));
        Assert.Contains(why, error.Reason);
    }

    [Fact]
    public void Plain_values_fill_their_fields_and_what_is_left_out_keeps_its_default()
    {
        // The raw string drops the indentation of its closing quotes, so start, rooms and stairs
        // begin at column zero. The colour has to stay quoted, since YAML reads a # after a space
        // as a comment.
        var h = HouseFile.ParseHouse("test.yaml", """
            start: a
            rooms:
              - id: a
                rect: [0, 0, 5, 4]
                floorColor: "#112233"
                spawn: ~
                lights: [ { at: [1, 2], y: 2.5 }, { lamp: none } ]
            stairs:
              - { id: s, from: a, to: a, bottom: [1, 1], topDoor: true }
            """);
        var room = Assert.Single(h.Rooms);
        Assert.Equal(new[] { 0f, 0, 5, 4 }, room.Rect);
        Assert.Equal("#112233", room.FloorColor);
        // The ~ is YAML's null, so a key written with it reads as null and not as text.
        Assert.Null(room.Spawn);
        Assert.Equal(2.8f, room.Height);
        Assert.Equal(2.5f, room.Lights[0].Y);
        // A light's height has no number to fall back on here: left out, it stays null, so it can
        // be told from a given one.
        Assert.Null(room.Lights[1].Y);
        Assert.Equal("none", room.Lights[1].Lamp);
        Assert.True(Assert.Single(h.Stairs).TopDoor);
        Assert.Equal("test.yaml", h.Source);
    }
}
