using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>Marks furniture or a doorway the game uses: a hiding place, a place to search, or an ending.</summary>
public sealed class HousePlace : Component
{
    public HousePlaceKind Kind;
    /// <summary>The ending it opens ("front_door", "car", "cellar"), for an ending place.</summary>
    public string Ending = "";
    public HouseRoom? Room;
    /// <summary>The furniture it was built from; none for a doorway.</summary>
    public FurnitureTemplate? Furniture;
}
