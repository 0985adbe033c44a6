namespace LevelGraph;

/// <summary>Where a preset key item may be hidden: one zone, or any suitable zone of a room.</summary>
[Serializable]
public sealed class HideZoneTargetLink
{
    public string ItemId = "";
    public HideZone? Target;
    /// <summary>When set, any suitable zone of this room is a candidate.</summary>
    public Room? TargetRoom;
}
