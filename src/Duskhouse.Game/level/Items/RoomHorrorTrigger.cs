using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>A scare staged in a room (a falling picture, a slammed cupboard), run when the monster frightens the player there.</summary>
public sealed class RoomHorrorTrigger : Component
{
    public event Action? Action;

    /// <summary>Runs the scare; the monster's anger logic calls it.</summary>
    public void InvokeAction() => Action?.Invoke();
}
