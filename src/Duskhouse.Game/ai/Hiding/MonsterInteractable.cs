using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// A scripted visit in a room: while <see cref="NeedInteract"/> is set, the monster coming into
/// <see cref="OwnerRoom"/> walks to <see cref="TargetWaypoint"/>, and its action there ("OnProcessInteract") does
/// what this place is for: the messages of <see cref="ActionMessages"/> to this object, and <see cref="Action"/>.
/// </summary>
public sealed class MonsterInteractable : Component
{
    /// <summary>None takes the room this object stands in.</summary>
    public Room? OwnerRoom;
    public bool NeedInteract = true;
    public AIWaypoint? TargetWaypoint;
    /// <summary>Sent to this object, in order, when the monster does its deed here.</summary>
    public string[] ActionMessages = Array.Empty<string>();

    public event Action<MonsterInteractable>? Action;

    protected override void Awake()
    {
        OwnerRoom ??= SceneObject.GetComponentInParent<Room>();
        OwnerRoom?.AddMonsterInteractable(SceneObject);
    }

    public void EnableNeedInteract() => NeedInteract = true;

    public void DisableNeedInteract() => NeedInteract = false;

    /// <summary>The monster's deed here.</summary>
    public void InvokeAction()
    {
        foreach (var message in ActionMessages)
            if (message.Length > 0) SceneObject.SendMessage(message);
        Action?.Invoke(this);
    }
}
