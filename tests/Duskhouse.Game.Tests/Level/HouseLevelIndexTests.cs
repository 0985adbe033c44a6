/*
 * Builds a two-room house from YAML with two doorways between the same rooms and two crates in one
 * room, then checks the names HouseLevelIndex gives them.
 */
using Duskhouse.Level;

namespace Duskhouse.Game.Tests.Level;

public class HouseLevelIndexTests
{
    [Fact]
    public void Repeated_doorways_and_furniture_names_get_numbers_and_links_read_in_either_order()
    {
        var house = HouseFixture.FromYaml(HouseFixture.TwoRooms("""
              - { kind: door, rooms: [a, b], at: [5, 1] }
              - { kind: passage, rooms: [a, b], at: [5, 3] }
            """).Replace("furniture: [ { template: crate, at: [1, 1] } ]", "furniture: [ { template: crate, at: [1, 1] }, { template: crate, at: [3, 1] } ]"),
            """
            templates:
              crate:
                search: true
                parts:
                  - { size: [0.8, 0.7, 0.6], at: [0, 0.35, 0] }
            """);
        var index = new HouseLevelIndex(house.Build);

        Assert.Equal(new[] { "a-b", "a-b 2" }, index.Openings.Select(index.LinkName));
        // The opening is declared as [a, b], so b-a is the same pair read backwards. The number
        // belongs to the doorway and not to the reading order: "b-a 2" is still the second
        // opening.
        Assert.Same(index.Openings[0], index.Link("b-a"));
        Assert.Same(index.Openings[1], index.Link("b-a 2"));
        Assert.Null(index.Link("a-c"));
        Assert.Equal(new[] { "a/crate", "a/crate 2" }, index.PlaceIds);
    }
}
