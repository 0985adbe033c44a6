/*
 * Wakes and detaches one preset object the first time ProcessSpawn runs, through Interact while
 * TriggerOnInteract is set or by a direct call.
 */
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>Beside a hiding place: shows an object placed in it by the designer when the zone is first used.</summary>
public sealed class HideZoneSpawnTrigger : Component
{
    public Transform[] SpawnPoints = Array.Empty<Transform>();
    public bool TriggerOnInteract = true;
    public bool DeactivateItem = true;
    public bool DisablePhysics;
    public ObjectInfoGroup? AvailableObjects;
    [Serialized] private SceneObject? _spawnedObject;
    private HideZone? _ownerHideZone;

    public event Action? LockEvent;

    public HideZone? OwnerHideZone => _ownerHideZone;

    public SceneObject? SpawnedObject
    {
        get => _spawnedObject;
        set => _spawnedObject = value;
    }

    public void InvokeLockEvent() => LockEvent?.Invoke();

    protected override void Awake() => _ownerHideZone = GetComponent<HideZone>();

    public void Interact()
    {
        if (TriggerOnInteract) ProcessSpawn();
    }

    public void ProcessSpawn()
    {
        // The field is cleared after a release, so null means nothing was set or it is already
        // out, and repeated calls do nothing.
        if (_spawnedObject == null) return;
        _spawnedObject.SetActive(true);
        // Keeping the world position leaves the object where it lay, no longer moving with its
        // former parent.
        _spawnedObject.Transform.SetParent(null, worldPositionStays: true);
        _spawnedObject = null;
    }
}
