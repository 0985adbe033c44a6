using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using System.Numerics;

namespace Duskhouse.AI;

/// <summary>
/// The fixed pieces of a house that work the monster's scare phase: each room's scares (a <see cref="LevelGraph.RoomHorrorTrigger"/>
/// that the anger sets off) and the volumes that call a present monster to where the player trod
/// (<see cref="AITrigger"/>). Placed in every game, drawing nothing from the seeded random source.
/// </summary>
public sealed class HouseScares : ContentAsset
{
    public const string IdPrefix = "scares.";

    /// <summary>The plan (houses/&lt;House&gt;.yaml) the spots' rooms belong to.</summary>
    [Required] public string House = "";
    public HouseLevelSpot[] Spots = Array.Empty<HouseLevelSpot>();

    protected override void CheckContent(Action<string, string> report)
    {
        for (var i = 0; i < Spots.Length; i++)
            if (Spots[i].At.Length != 2) report($"{nameof(Spots)}[{i}].At", $"has {Spots[i].At.Length} numbers; expected [x, z]");
    }

    /// <summary>Puts every spot into its room; a room the scene's house does not have is an error naming the spot.</summary>
    public void Place(Scene scene)
    {
        var rooms = new Dictionary<string, HouseRoom>(StringComparer.Ordinal);
        foreach (var room in scene.FindComponents<HouseRoom>()) rooms[room.Id] = room;
        for (var i = 0; i < Spots.Length; i++)
        {
            var spot = Spots[i];
            if (!rooms.TryGetValue(spot.Room, out var room))
                throw new InvalidOperationException($"{Id}: {nameof(Spots)}[{i}].Room: the house '{House}' has no room '{spot.Room}'.");
            var obj = scene.Instantiate(spot.Template, room.Transform);
            obj.Transform.SetPositionAndRotation(new Vector3(spot.At[0], room.FloorHeight + spot.Y, spot.At[1]),
                MathUtil.FromEulerDegrees(new Vector3(0, spot.Turn, 0)));
        }
    }
}
