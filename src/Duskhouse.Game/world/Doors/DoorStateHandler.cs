namespace Duskhouse.Doors;

/// <summary>A door started moving towards its open (<paramref name="isOpened"/> true) or closed pose.</summary>
public delegate void DoorStateHandler(DoorBase door, bool isOpened);
