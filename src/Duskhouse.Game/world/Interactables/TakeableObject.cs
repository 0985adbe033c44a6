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
    /// <summary>How far from a wall an object let go in front of it is placed.</summary>
    public float DropClearance = 0.15f;

    private InteractableObject? _interactable;
    private int _worldLayer;

    public InteractableObject? Interactable => _interactable ??= GetComponent<InteractableObject>();

    /// <summary>Whether this object is bound to a hand point now.</summary>
    public bool IsInHands { get; private set; }

    protected override void Awake() => _interactable = GetComponent<InteractableObject>();

    public void Interact(PlayerController controller)
    {
        var self = Interactable;
        var held = controller.ActiveInteractable;
        // A held tool that this object feeds takes it (batteries into the flashlight in the hands).
        if (held != null && !ReferenceEquals(held, self) && IsUsingSubject(held.Info))
        {
            held.SendMessage(InteractableObject.OnUseItemMessage, self);
            DestroySelf();
            return;
        }
        var info = self?.Info;
        var inventory = controller.Inventory;
        if (info != null)
        {
            if (info.IsInventory && inventory != null && inventory.CanPut(info, 1))
            {
                inventory.PutItem(info, 1);
                DestroySelf();
                return;
            }
            if (!ConsumeCarriedSupplies(inventory, info) && held != null) controller.CancelInteract();
        }
        BindToController(controller);
    }

    private void DestroySelf()
    {
        if (Interactable != null) Interactable.DestroyObject();
        else SceneObject.Destroy();
    }

    /// <summary>
    /// The first carried kind whose object could be used on this one is fed into it, every unit of it (a
    /// flashlight picked up with batteries in the pockets). Whether such a kind was found.
    /// </summary>
    private bool ConsumeCarriedSupplies(Core.Inventory.IInventoryBase? inventory, ObjectInfo info)
    {
        if (inventory == null) return false;
        var items = inventory.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var entry = items[i];
            if (entry.Info == null || entry.Count <= 0) continue;
            var template = entry.Info.Template;
            var takeable = template?.GetComponent<TakeableObject>();
            if (takeable == null || !takeable.IsUsingSubject(info)) continue;
            var supply = entry.Info;
            var templateInteractable = template!.GetComponent<InteractableObject>();
            var n = entry.Count;
            for (var k = 0; k < n; k++)
            {
                inventory.TakeItem(supply, 1);
                SendMessage(InteractableObject.OnUseItemMessage, templateInteractable);
            }
            return true;
        }
        return false;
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
        PlaceInHand(controller, hand);
        Transform.LocalScale = HandScale * (Transform.LocalScale * hand.LocalScale);

        if (Interactable != null) controller.SetActiveInteractable(Interactable);
        IsInHands = true;
        SetPhysics(false);
        _worldLayer = SceneObject.Layer;
        SetLayer(SceneObject, LayersHelper.FirstPersonIndex);
        Interactable?.SetHighlight(false);
        controller.PlayTakeAnimation(string.IsNullOrEmpty(HandTakeAnimName) ? controller.HandTakeDefaultAnim : HandTakeAnimName, false);
    }

    /// <summary>
    /// A kind with a hands pose is held where that pose puts it in the view (the pose is relative to the camera);
    /// any other sits at the hand point. Without a turn of its own, its longest side points away from the player.
    /// </summary>
    private void PlaceInHand(PlayerController controller, Transform hand)
    {
        var info = Interactable?.Info;
        var view = controller.ViewCamera?.Transform;
        if (info != null && view != null && info.HandsOffset != Vector3.Zero)
        {
            Transform.Position = view.TransformPoint(info.HandsOffset);
            Transform.Rotation = OrientByRest && Interactable != null
                ? Quaternion.Concatenate(MathUtil.FromEulerDegrees(Interactable.RestOrientation), view.Rotation)
                : Quaternion.Concatenate(info.HandsRotation != Quaternion.Identity ? info.HandsRotation : LengthwiseRotation(), view.Rotation);
            return;
        }
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = OrientByRest && Interactable != null
            ? MathUtil.FromEulerDegrees(Interactable.RestOrientation)
            : info != null && info.HandsRotation != Quaternion.Identity ? info.HandsRotation : LengthwiseRotation();
    }

    /// <summary>Turns the longest side of the object's box forward, so a long tool does not lie across the view.</summary>
    private Quaternion LengthwiseRotation()
    {
        if (GetComponent<BoxCollider>() is not { } box) return Quaternion.Identity;
        var s = box.Size;
        if (s.X > s.Z && s.X >= s.Y) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, -80f * MathUtil.Deg2Rad);
        if (s.Y > s.Z && s.Y > s.X) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, 70f * MathUtil.Deg2Rad);
        return Quaternion.Identity;
    }

    public void UnbindFromController(PlayerController controller)
    {
        var hand = Transform.Parent ?? controller.ItemTransform ?? controller.Transform;
        var handScale = hand.LocalScale;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.LocalScale = Transform.LocalScale / handScale / (HandScale == 0 ? 1 : HandScale);
        IsInHands = false;
        SetLayer(SceneObject, _worldLayer);
        KeepOnPlayersSide(controller);
        SetPhysics(true);
        Interactable?.SetHighlight(true);
        controller.PlayTakeAnimation(controller.HandTakeDefaultAnim, false);
    }

    /// <summary>
    /// The hand point can reach past a wall the player stands against; an object let go there would fall on the far
    /// side and be lost, so it is pulled back to the player's side.
    /// </summary>
    private void KeepOnPlayersSide(PlayerController controller)
    {
        var eye = controller.ViewCamera?.Transform.Position ?? controller.Transform.Position;
        var physics = Scene.GetModule<PhysicsScene>();
        if (physics.Linecast(eye, Transform.Position, out var hit, LayersHelper.EnvironmentLayer, QueryTriggerInteraction.Ignore))
        {
            var back = Vector3.Normalize(eye - Transform.Position);
            Transform.Position = hit.Point + back * DropClearance;
        }
    }

    /// <summary>Held objects are drawn with the hands, over the world.</summary>
    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    private void SetPhysics(bool free)
    {
        var colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders) c.Enabled = free;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = !free;
            body.DetectCollisions = free;
            if (free) body.WakeUp();
        }
    }
}
