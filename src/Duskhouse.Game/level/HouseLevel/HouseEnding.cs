using Duskhouse.Game;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// A way out of the house (the front door, the car, the cellar wall) with the locks it needs opened. A game offers
/// only the endings of its preset; the others stay shut whatever the player carries.
/// </summary>
public sealed class HouseEnding : Component
{
    public string Ending = "";
    public EndingInfo? Info;
    public Room? Room;
    /// <summary>Holds one locking target per lock; the preset's key items lock them.</summary>
    public LockingTargetContainer? Locks;
    /// <summary>Whether this game's preset offers this ending.</summary>
    public bool Offered = true;
    /// <summary>How the way out plays ("door", "car", "blast").</summary>
    public string Cutscene = "";
    /// <summary>What ends the game when the way out is taken.</summary>
    public Duskhouse.Endings.EndGameInteract? Exit;
    /// <summary>The parts that go into sockets (the car's battery and fuel, the cellar's gas, energy and fuse), by lock id.</summary>
    public Dictionary<string, Duskhouse.Sockets.ItemSocket> Sockets { get; } = new(StringComparer.Ordinal);
    /// <summary>The cellar's blast, when this way out is one.</summary>
    public Duskhouse.Endings.CellarEndingScenario? Scenario;

    /// <summary>The interactables whose required items are this ending's locks, one per lock.</summary>
    public IEnumerable<InteractableObject> LockInteractables
    {
        get
        {
            if (Locks == null) yield break;
            foreach (var t in Locks.Targets)
                if (t.RequiredItem.Target?.GetComponent<InteractableObject>() is { } i) yield return i;
        }
    }
}
