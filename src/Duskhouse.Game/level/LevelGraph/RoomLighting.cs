using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>Beside a room: enabled exactly while the room is lit, which visibility, the HUD and the monster read.</summary>
public sealed class RoomLighting : Component
{
    public void Interact() => Enabled = true;

    public void CancelInteract() => Enabled = false;
}
