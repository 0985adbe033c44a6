namespace LevelGraph;

/// <summary>An item to spawn this game: its kind and its hiding place.</summary>
public record struct GeneratedItemData(ObjectInfo Info, HideZone? HideZoneTarget);
