using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Interactables;

/// <summary>
/// An object the player picks up: into the grid inventory when it is an inventory item with room, else into the
/// hands, where it hangs at the hand point until it is put down and falls back into the world.
/// </summary>
public sealed class TakeableObject : Component
{
    /// <summary>Items that can be used on this object (batteries into a flashlight).</summary>
    public ObjectInfo[] UsingSubjects = Array.Empty<ObjectInfo>();
    public float HandScale = 1f;
    /// <summary>The hands animation while held; empty means the controller's default.</summary>
    public string HandTakeAnimName = "";
    public bool OrientByRest;

    private InteractableObject? _interactable;

    public InteractableObject? Interactable => _interactable ??= GetComponent<InteractableObject>();

    /// <summary>Whether this object is bound to a hand point now.</summary>
    public bool IsInHands { get; private set; }

    protected override void Awake() => _interactable = GetComponent<InteractableObject>();

    public void Interact(PlayerController controller)
    {
        BindToController(controller);
    }

    public void CancelInteract(PlayerController controller) => UnbindFromController(controller);

    /// <summary>Whether <paramref name="info"/> is one of the items usable on this object.</summary>
    public bool IsUsingSubject(ObjectInfo? info)
    {
        if (info == null) return false;
        foreach (var s in UsingSubjects)
            if (ReferenceEquals(s, info)) return true;
        return false;
    }

    public void BindToController(PlayerController controller)
    {
        var hand = controller.ItemTransform ?? controller.Transform;
        Transform.SetParent(hand, worldPositionStays: true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = OrientByRest && Interactable != null
            ? MathUtil.FromEulerDegrees(Interactable.RestOrientation)
            : Quaternion.Identity;
        Transform.LocalScale = HandScale * (Transform.LocalScale * hand.LocalScale);

        if (Interactable != null) controller.SetActiveInteractable(Interactable);
        IsInHands = true;
        SetPhysics(false);
        Interactable?.SetHighlight(false);
        controller.PlayTakeAnimation(string.IsNullOrEmpty(HandTakeAnimName) ? controller.HandTakeDefaultAnim : HandTakeAnimName, false);
    }

    public void UnbindFromController(PlayerController controller)
    {
        var hand = Transform.Parent ?? controller.ItemTransform ?? controller.Transform;
        var handScale = hand.LocalScale;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.LocalScale = Transform.LocalScale / handScale / (HandScale == 0 ? 1 : HandScale);
        IsInHands = false;
        SetPhysics(true);
        Interactable?.SetHighlight(true);
        controller.PlayTakeAnimation(controller.HandTakeDefaultAnim, false);
    }

    private void SetPhysics(bool free)
    {
        var colliders = SceneObject.GetComponents<Collider>();
        foreach (var c in colliders) c.Enabled = free;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = !free;
            body.DetectCollisions = free;
            if (free) body.WakeUp();
        }
    }
}
