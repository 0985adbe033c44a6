/*
 * Loads the shipped house and checks, from its data alone, that rooms with lamps can be told apart
 * by their surfaces and lamp colours.
 */
using Duskhouse.Game.Tests.Content;
using Duskhouse.Level;

namespace Duskhouse.Game.Tests.Lights;

/// <summary>The shipped house's rooms, told apart by what a torch shows of them.</summary>
public sealed class RoomLooksTests
{
    [Fact]
    public void No_two_rooms_with_a_lamp_share_walls_and_floor_and_lamp_colours_vary()
    {
        var house = HouseFile.LoadHouseOf(ShippedContent.Root, "house");
        var lit = house.Rooms.Where(r => r.Lights.Count > 0).ToList();
        Assert.True(lit.Count >= 15, $"{lit.Count} rooms with a lamp");
        // Rooms clash only when all four values match. Colours are compared in upper case, so
        // #a0b0c0 equals #A0B0C0; texture names must match exactly.
        var looks = lit.GroupBy(r => (r.WallTexture, r.WallColor.ToUpperInvariant(), r.FloorTexture, r.FloorColor.ToUpperInvariant()))
            .Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(r => r.Id))).ToList();
        Assert.True(looks.Count == 0, "rooms that look alike: " + string.Join("; ", looks));
        Assert.True(lit.Select(r => r.Lights[0].Color.ToUpperInvariant()).Distinct().Count() >= 12, "lamp colours vary from room to room");
    }
}
