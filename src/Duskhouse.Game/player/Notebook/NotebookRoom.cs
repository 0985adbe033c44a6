using System.Numerics;
using Duskhouse.Level;

namespace Duskhouse.Player;

/// <summary>A room the player has been in, as the notebook's plan draws it: its plan rectangle on its storey.</summary>
public sealed class NotebookRoom
{
    /// <summary>Floors below this are the cellar's, above <see cref="UpperFrom"/> the upper floor's (the attic's too).</summary>
    public const float CellarBelow = -0.5f;
    public const float UpperFrom = 1.5f;
    public const string NameKeyPrefix = "notebook.room.";

    public NotebookRoom(HouseRoom room)
    {
        Room = room;
        Min = room.Min;
        Max = room.Max;
        Floor = FloorOf(room.FloorHeight);
    }

    public HouseRoom Room { get; }
    public string Id => Room.Id;
    /// <summary>Plan corners (x, z).</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public NotebookFloor Floor { get; }

    public static NotebookFloor FloorOf(float floorHeight) =>
        floorHeight < CellarBelow ? NotebookFloor.Cellar : floorHeight >= UpperFrom ? NotebookFloor.Upper : NotebookFloor.Ground;

    /// <summary>The room's name in the current language; a house whose rooms have no entry shows the name in its file.</summary>
    public static string NameOf(HouseRoom room)
    {
        var localization = Platform.Localization.LocalizationService.Current;
        var key = NameKeyPrefix + room.Id;
        if (localization != null && localization.HasKey(key)) return localization.Localize(key);
        return room.DisplayName.Length > 0 ? room.DisplayName : room.Id;
    }
}
