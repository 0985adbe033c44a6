/*
 * Tests the step from YAML text to plan data, calling HouseFile.ParseHouse without a scene or a
 * builder. One test expects errors that give the place and the reason, the other reads a good plan
 * back field by field.
 */
using Duskhouse.Level;

namespace Duskhouse.Game.Tests.Level;

public class HouseFileTests
{
    /// <summary>
    /// The 3 in 'test.yaml:3:' is the line of the YAML text that holds the bad value. The row with
    /// 'start' written twice asks only for the file and the key.
    /// </summary>
    [Theory]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: [0, 0, 5, 4], height: tall }", "test.yaml:3:", "'height': 'tall' is not a number")]
    [InlineData("start: a\nstart: b\nrooms: []", "test.yaml", "start")]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: 5 }", "test.yaml:3:", "'rect' needs a list")]
    [InlineData("start: a\nrooms: { id: a }", "test.yaml:2:", "'rooms' needs a list")]
    [InlineData("start: a\nrooms:\n  - { id: a, rect: [0, 0, 5, 4], lights: [ { at: [1, 1], lamp: [x] } ] }", "test.yaml:3:", "'lamp' needs a single value")]
    public void A_value_of_the_wrong_kind_or_a_key_written_twice_names_the_file_and_where(string yaml, string where, string why)
    {
        var e = Assert.Throws<HouseFormatException>(() => HouseFile.ParseHouse("test.yaml", yaml));
        Assert.Contains(where, e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Plain_values_fill_their_fields_and_what_is_left_out_keeps_its_default()
    {
        // The tilde is YAML's null, so 'spawn' is written but stays null. The room leaves out its
        // height and gets 2.8, while a light without 'y' keeps null, so a reader can tell it from
        // a height that was given.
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
        Assert.Null(room.Spawn);
        Assert.Equal(2.8f, room.Height);
        Assert.Equal(2.5f, room.Lights[0].Y);
        Assert.Null(room.Lights[1].Y);
        Assert.Equal("none", room.Lights[1].Lamp);
        Assert.True(Assert.Single(h.Stairs).TopDoor);
        Assert.Equal("test.yaml", h.Source);
    }
}
