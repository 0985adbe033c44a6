using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>On a link: a blocker shown when the link is sealed off from the area in play.</summary>
public sealed class PassageLocker : Component
{
    /// <summary>The object that blocks the passage.</summary>
    public SceneObject? LockObjects;

    public event Action? LockAction;

    public RoomsLink? Link => GetComponent<RoomsLink>();

    protected override void Start()
    {
        if (Link is { LockDirection: LockDirectionType.None }) LockObjects?.SetActive(false);
    }

    /// <summary>Reached through a locking target's lock event, as the scene wires it.</summary>
    public void OnLock()
    {
        if (Link is not { LockDirection: LockDirectionType.Pathless }) return;
        LockObjects?.SetActive(true);
        LockAction?.Invoke();
    }
}
