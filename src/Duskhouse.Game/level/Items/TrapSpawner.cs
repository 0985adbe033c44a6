using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// A trap the level set-up may arm in an active room: arming shows <see cref="SpawnObjects"/> (the trap's volume
/// and props, inactive until then) and runs <see cref="SpawnAction"/>.
/// </summary>
public sealed class TrapSpawner : Component
{
    public Room? OwnerRoom;
    public SceneObject[] SpawnObjects = Array.Empty<SceneObject>();

    public event Action? SpawnAction;

    public bool IsSpawned { get; private set; }

    public void Spawn(Graph graph)
    {
        IsSpawned = true;
        foreach (var o in SpawnObjects)
            if (o != null) o.SetActive(true);
        SpawnAction?.Invoke();
    }
}
