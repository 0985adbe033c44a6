using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// A bolt on one side of a doorway. While drawn, a barrier fills the doorway and the handle is reachable only from
/// <see cref="OpenFrom"/>; using the handle opens the doorway for good, both ways.
/// </summary>
public sealed class HouseBolt : Component
{
    public Room? OpenFrom;
    /// <summary>Blocks the doorway while bolted.</summary>
    public SceneObject? Barrier;
    public HouseLockMarker? Marker;
    /// <summary>The locking target whose lock draws this bolt; its unlock event runs when the bolt is opened.</summary>
    public LockingTarget? Target;

    public bool IsBolted { get; private set; }

    public void Bolt()
    {
        IsBolted = true;
        Barrier?.SetActive(true);
        Marker?.Show(bolt: true);
        if (GetComponent<InteractableObject>() is { } handle) handle.Enabled = true;
        // The handle's box is what the view finds; it stands out of the way of the walk once drawn back.
        if (GetComponent<Collider>() is { } box) box.Enabled = true;
    }

    /// <summary>The handle's interaction (only reachable from the bolt's side: the barrier hides it from the other).</summary>
    public void Interact(PlayerController controller) => Open();

    public void Open()
    {
        if (!IsBolted) return;
        IsBolted = false;
        Barrier?.SetActive(false);
        Marker?.Hide();
        if (GetComponent<InteractableObject>() is { } handle) handle.Enabled = false;
        if (GetComponent<Collider>() is { } box) box.Enabled = false;
        Target?.InvokeUnLockEvent();
    }
}
