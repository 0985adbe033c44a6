using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>What a build made: the house's root object and its rooms by id.</summary>
public sealed class HouseBuild
{
    public HouseBuild(SceneObject root, IReadOnlyDictionary<string, HouseRoom> rooms, HouseRoom start)
    {
        Root = root;
        Rooms = rooms;
        Start = start;
    }

    public SceneObject Root { get; }
    public IReadOnlyDictionary<string, HouseRoom> Rooms { get; }
    /// <summary>The room the player starts in.</summary>
    public HouseRoom Start { get; }
    /// <summary>Thickness of each room's own walls, inside its rectangle.</summary>
    public float WallThickness { get; init; }
}
